using Blockshelf.Engine.Scene;

namespace NameGenerator120;

/// <summary>Emptying a container of lines.</summary>
internal static class Lines
{
    /// <summary>Hides every child at once (so layout forgets them this frame) and destroys them at the end of the frame.</summary>
    public static void Clear(ScreenObject container)
    {
        foreach (var child in container.Children.ToList())
        {
            child.SetActive(false);
            child.Destroy();
        }
    }
}
