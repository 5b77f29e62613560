using Blockshelf.Engine.Scene;

namespace Blockshelf.Engine.Ui;

/// <summary>
/// Fades its object's subtree (<see cref="Alpha"/> multiplies the groups above), and can let the
/// pointer through it or turn its widgets' interaction off.
/// </summary>
public sealed class CanvasGroup : Component, IDrawScope
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, 0..1; 1 by default.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets the pointer pass through the subtree to what is below; true by default.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False turns the widgets of the subtree off (they show as disabled); true by default.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => SetGate(ref _interactable, value);
    }

    /// <summary>True makes the group ignore the groups above it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => SetGate(ref _ignoreParentGroups, value);
    }

    /// <summary>True when no enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(ScreenObject o)
    {
        for (var node = o; node is not null; node = node.Parent)
        {
            var components = node.Components;
            var ignoreParents = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    ignoreParents |= g.IgnoreParentGroups;
                }
            }

            if (ignoreParents)
            {
                return true;
            }
        }

        return true;
    }

    public void BeginScope(DrawContext context)
    {
        context.Save();
        if (IgnoreParentGroups)
        {
            context.Alpha = _alpha;
            context.BlocksRaycasts = BlocksRaycasts;
            context.Interactable = Interactable;
            return;
        }

        context.Alpha *= _alpha;
        context.BlocksRaycasts &= BlocksRaycasts;
        context.Interactable &= Interactable;
    }

    public void EndScope(DrawContext context) => context.Restore();

    protected internal override void OnEnabled() => Changed();

    protected internal override void OnDisabled() => Changed();

    private void SetGate(ref bool field, bool value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Changed();
    }

    /// <summary>Tells the widgets of the scene that what canvas groups let through may have changed.</summary>
    private void Changed()
    {
        if (Owner?.Scene is { } scene)
        {
            scene.CanvasGroupVersion++;
        }
    }
}
