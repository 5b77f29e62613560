using AddonMaker120;
using Contents120;

namespace Blockshelf.Catalogue;

/// <summary>The servers screen as start-up sees it: it takes the parsed servers catalogue.</summary>
public interface IServersScreen120
{
    void InitListModContentData120(ServersContent120[] serversContent);
}

/// <summary>The addon maker's list screen as start-up sees it: it takes the parsed mob catalogue.</summary>
public interface IAddonsScreen120
{
    void StartInit120(AddonMakerContent120 parsedContentJson);
}
