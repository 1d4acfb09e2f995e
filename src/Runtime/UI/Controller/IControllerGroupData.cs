namespace Nimbrel;

/// <summary>What a panel sees of one controller group.</summary>
public interface IControllerGroupData
{
    UIController? Container { get; }

    int Index { get; }

    string Name { get; }

    int Count { get; }

    int SelectIndex { get; }

    void SetName(string name);

    void SetIndex(int index);

    void GetAllName(List<string> list);
}
