using Blockshelf.Engine.Diagnostics;

namespace Blockshelf.Platform;

/// <summary>Shows a short toast. The window's presenter draws it bottom centre for about two seconds, newest replacing oldest.</summary>
public interface IToastPresenter
{
    void Show(string text);
}

/// <summary>The presenter used until a window provides one: the toast goes to the log.</summary>
public sealed class LogToastPresenter : IToastPresenter
{
    public void Show(string text) => Log.Info("Toast: " + text);
}
