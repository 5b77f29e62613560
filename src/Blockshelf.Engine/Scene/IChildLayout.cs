namespace Blockshelf.Engine.Scene;

/// <summary>A layout controller that places its object's children and keeps that work while they only grow at the end.</summary>
internal interface IChildLayout : ILayoutController
{
    /// <summary>True while it is placing its children: their shape changes are its own doing.</summary>
    bool IsPlacingChildren { get; }

    /// <summary>Something it read changed: its next layout starts over.</summary>
    void NoteChanged();

    /// <summary>True when <paramref name="child"/> was added after its last layout looked at the children.</summary>
    bool IsNew(ScreenObject child);
}
