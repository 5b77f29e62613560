namespace SkinMaker120;

/// <summary>One saved skin: its name, the full paths of its icon and its image, and the model page it was saved with.</summary>
public sealed class DataYourSkins120
{
    public string name120 = "";
    public string urlPathIcon120 = "";
    public string localPathSource120 = "";
    public int idPrefab120;
}

/// <summary>The root of the saved skins' index file: the skins, oldest first.</summary>
public sealed class JsonContentYourSkins120
{
    public List<DataYourSkins120> dataYourSkins120 = [];
}
