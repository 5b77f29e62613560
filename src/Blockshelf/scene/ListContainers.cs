using System.Numerics;
using Blockshelf.Engine.Scene;
using Blockshelf.Engine.Ui;
using Blockshelf.Navigation;

namespace Blockshelf.Scene;

/// <summary>
/// Builds the scroll views the content lists fill. <see cref="BuildModsList"/> gives
/// <c>scrollViewModsMaps120</c> / <c>parentCloneMod120</c> (and <c>modsMapsScrollRect120</c> of the
/// navigation); <see cref="BuildSkinsList"/> gives <c>scrollViewSkins120</c> / <c>parentCloneSkins120</c>
/// (and <c>skinsScrollRect120</c>); <see cref="BuildRecommendationRow"/> gives
/// <c>parentRecommendationSkins120</c> (and <c>skinsScrollRectRecommendation120</c>).
/// </summary>
internal static class ListContainers
{
    public const float Spacing = 24;
    public const float Margin = 32;
    public const int SkinColumns = 3;
    public const int WallpaperColumns = 2;

    /// <summary>Skin cells are a little taller than wide, for the figure.</summary>
    public const float SkinAspect = 0.8f;

    public const float WallpaperAspect = 9f / 16f;

    /// <summary>
    /// The list of mods, maps, texture packs and seeds: one full-width card per row. Wallpapers use
    /// the same container; while that group is open its cards lie in a grid of two 9:16 columns.
    /// </summary>
    public static (ScrollView Scroll, ScreenObject Content) BuildModsList(ScreenObject parent)
    {
        var scroll = ScrollView.Create(parent, "ModsMapsScroll");
        var content = scroll.Content!.Owner;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Padding = new LayoutPadding(Margin, Margin, Spacing, Margin);
        column.Spacing = Spacing;
        column.ChildForceExpandHeight = false;
        var grid = content.AddComponent<AspectGridLayoutGroup>();
        grid.Columns = WallpaperColumns;
        grid.Aspect = WallpaperAspect;
        grid.Padding = column.Padding;
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.Enabled = false;
        content.AddComponent<WallpaperLayoutSwitch>().Init(column, grid);
        return (scroll, content);
    }

    /// <summary>The skins list: a grid of three columns.</summary>
    public static (ScrollView Scroll, ScreenObject Content) BuildSkinsList(ScreenObject parent)
    {
        var scroll = ScrollView.Create(parent, "SkinsScroll");
        var content = scroll.Content!.Owner;
        var grid = content.AddComponent<AspectGridLayoutGroup>();
        grid.Columns = SkinColumns;
        grid.Aspect = SkinAspect;
        grid.Padding = new LayoutPadding(Margin, Margin, Spacing, Margin);
        grid.Spacing = new Vector2(Spacing, Spacing);
        return (scroll, content);
    }

    /// <summary>The row of recommended skins under a skin's picture: square tiles side by side.</summary>
    public static (ScrollView Scroll, ScreenObject Content) BuildRecommendationRow(ScreenObject parent)
    {
        var scroll = ScrollView.Create(parent, "RecommendationScroll", vertical: false, horizontal: true);
        var content = scroll.Content!.Owner;
        var row = content.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new LayoutPadding(Margin, Margin, 0, 0);
        row.Spacing = Spacing;
        row.ChildAlignment = ChildAlignment.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return (scroll, content);
    }
}

/// <summary>A grid of a fixed number of columns whose cells fill the width at a fixed width-to-height ratio.</summary>
internal sealed class AspectGridLayoutGroup : GridLayoutGroup
{
    public int Columns
    {
        get => ConstraintCount;
        set
        {
            ConstraintMode = Constraint.FixedColumnCount;
            ConstraintCount = value;
        }
    }

    private float _aspect = 1;

    /// <summary>Cell width divided by height.</summary>
    public float Aspect
    {
        get => _aspect;
        set
        {
            if (_aspect != value)
            {
                _aspect = value;
                SetLayoutDirty();
            }
        }
    }

    protected override void BeforeLayout()
    {
        var width = (Rect.Size.X - Padding.Horizontal - (Spacing.X * (Columns - 1))) / Columns;
        width = MathF.Max(1, width);
        CellSize = new Vector2(width, width / MathF.Max(0.01f, Aspect));
    }
}

/// <summary>Lays the shared list out as a column of cards, or as the wallpaper grid while the wallpapers group is open.</summary>
internal sealed class WallpaperLayoutSwitch : Component
{
    private LayoutGroup? _column;
    private LayoutGroup? _grid;

    public void Init(LayoutGroup column, LayoutGroup grid)
    {
        _column = column;
        _grid = grid;
        Apply();
    }

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        var wallpapers = PanelsAndButtons120.IsGroupWallpapers120;
        if (_grid is not null && _grid.Enabled != wallpapers)
        {
            _grid.Enabled = wallpapers;
        }

        if (_column is not null && _column.Enabled == wallpapers)
        {
            _column.Enabled = !wallpapers;
        }
    }
}
