using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Platform;

/// <summary>The phone's runtime permissions on the desktop: the user's own files need no grant, so every permission is granted.</summary>
public static class NativeRuntimePermissions
{
    public static bool IsPermissionGranted(string permission) => true;

    /// <summary>Logs the request and answers granted at once.</summary>
    public static bool RequestPermission(string permission)
    {
        Log.Info("Permission request answered granted on the desktop: " + permission);
        return true;
    }
}
