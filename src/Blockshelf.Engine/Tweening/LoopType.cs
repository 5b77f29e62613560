namespace Blockshelf.Engine.Tweening;

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Every pass starts where the last one ended and adds the same change again.</summary>
    Incremental,
}
