using Blockshelf.Engine.Graphics;
using Contents120;

namespace Blockshelf.Navigation;

/// <summary>The servers screen as the navigation sees it: it shows a list of servers.</summary>
public interface IServersList120
{
    void SpawnList120(IReadOnlyList<ModContentData120> list);
}

/// <summary>An FAQ-style accordion list (the FAQ and the commands): it fills itself when opened.</summary>
public interface IFaqList120
{
    void InitNewListFAQ120();
}

/// <summary>The skin painter as the content actions see it: it opens an image as a new skin.</summary>
public interface ISkinMaker120
{
    void StartEditFromRandomizer120(Texture texture);
}
