using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Tweening;

/// <summary>A host's tweens, advanced once a frame.</summary>
public interface ITweenHost
{
    Tweener Tweener { get; }
}

public static class SceneHostTweens
{
    extension(ISceneHost host)
    {
        /// <summary>The tweener the host advances each frame.</summary>
        public Tweener Tweener => (host as ITweenHost ?? throw new InvalidOperationException("This host has no tweens.")).Tweener;
    }
}
