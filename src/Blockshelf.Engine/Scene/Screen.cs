using Blockshelf.Engine.Graphics;

namespace Blockshelf.Engine.Scene;

/// <summary>The window's drawable area in pixels and the part of it that is safe to use.</summary>
public sealed class Screen
{
    private RectF? _safeArea;

    public int Width { get; internal set; } = 540;

    public int Height { get; internal set; } = 960;

    /// <summary>The safe area in pixels (origin bottom-left); the whole screen unless the host narrows it.</summary>
    public RectF SafeArea
    {
        get => _safeArea ?? new RectF(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Bumped whenever the size changes, so layout can tell a resize from a quiet frame.</summary>
    public int Version { get; private set; }

    internal void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Version++;
    }

    public void ResetSafeArea() => _safeArea = null;
}
