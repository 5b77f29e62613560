using Blockshelf.Engine.ThreeD;
using SkinMaker120;

namespace NameGenerator120;

public sealed partial class NameSearchScreen120
{
    /// <summary>
    /// Puts the model for the skin in the view: slim arms when the profile says so, and the older
    /// 64×32 layout for skins of that shape. A new model keeps the materials and the turn.
    /// </summary>
    private void UseModel(bool slim, bool legacy)
    {
        if ((slim == _slimModel && legacy == _legacyModel) || modelView120 is null ||
            skinInnerModel120?.Parent is not { } old || skinOuterModel120 is null || capeModel120 is null)
        {
            return;
        }

        var fresh = PlayerModel.Build(slim, legacy);
        fresh.LocalPosition = old.LocalPosition;
        fresh.LocalRotation = old.LocalRotation;
        fresh.LocalScale = old.LocalScale;
        var inner = fresh.Find(PlayerModel.InnerLayer)!;
        var outer = fresh.Find(PlayerModel.OuterLayer)!;
        var cape = fresh.Find(PlayerModel.Cape)!;
        SetMaterial(inner, MaterialOf(skinInnerModel120)!);
        SetMaterial(outer, MaterialOf(skinOuterModel120)!);
        SetMaterial(cape, MaterialOf(capeModel120)!);
        inner.Visible = skinInnerModel120.Visible;
        outer.Visible = skinOuterModel120.Visible;
        cape.Visible = capeModel120.Visible;

        var parent = old.Parent ?? modelView120.Root;
        old.Detach();
        parent.AddChild(fresh);
        (skinInnerModel120, skinOuterModel120, capeModel120) = (inner, outer, cape);
        (_slimModel, _legacyModel) = (slim, legacy);
    }
}
