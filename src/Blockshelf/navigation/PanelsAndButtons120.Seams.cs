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
