namespace Blockshelf.Catalogue;

/// <summary>
/// The content catalogue's JSON keys (fixed: the catalogue files use exactly these) and the
/// names the addon maker builds its paths and entity members from.
/// </summary>
public static class Constants120
{
    public const string KeyMods120 = "91rzp626";
    public const string KeyModsName120 = "hz151bon";
    public const string KeyModsUrlPathSource120 = "uq0ljn";
    public const string KeyModsUrlPathIcon120 = "es_w6yw";
    public const string KeyModsDescription120 = "2qzttd";

    public const string KeyMaps120 = "i_s";
    public const string KeyMapsName120 = "gvqn82ljv";
    public const string KeyMapsUrlPathSource120 = "42gj6nx7v";
    public const string KeyMapsUrlPathIcon120 = "9bfvhge-";
    public const string KeyMapsDescription120 = "nlpd30";

    public const string KeySkins120 = "g74nbv";
    public const string KeySkinsUrlPathSource120 = "bdv0m";
    public const string KeySkinsUrlPathIcon120 = "aj9ux";

    public const string KeyTextures120 = "i3m4sw7";
    public const string KeyTexturesName120 = "w1u_dx";
    public const string KeyTexturesUrlPathSource120 = "vr7";
    public const string KeyTexturesUrlPathIcon120 = "bk3";
    public const string KeyTexturesDescription120 = "9qg9v-t";

    public const string KeySeeds120 = "4zcprmu";
    public const string KeySeedsName120 = "u1hb";

    /// <summary>A seed's payload field holds the seed text itself, not a path.</summary>
    public const string KeySeedsUrlPathSource120 = "emlbhc_";
    public const string KeySeedsUrlPathIcon120 = "70y";
    public const string KeySeedsDescription120 = "-4q8_nbr";

    public const string EmptySpace120 = " ";
    public const string URLKey120 = "url";

    public const string All120 = "All";
    public const string New120 = "New";
    public const string Favorites120 = "Favorites";

    /// <summary>The addon maker's folder, in the remote folder and under the cache root.</summary>
    public const string AddonMakerPath = "AddonMaker/";
    public const string JsonExt120 = ".json";
    public const string PngExt120 = ".png";
    public const string EntitiesFolder120 = "entities/";
    public const string ImagesFolder120 = "images/";

    /// <summary>The entity JSON's root member that holds the pack name.</summary>
    public const string PackName120 = "PackName";
    public const string Damage120 = "damage";
}
