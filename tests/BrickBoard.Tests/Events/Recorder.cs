namespace BrickBoard.Tests.Events;

/// <summary>A handler owner whose method groups make equal callbacks each time they are taken.</summary>
internal sealed class Recorder
{
    private readonly List<string> calls;

    public Recorder(List<string> calls, string name)
    {
        this.calls = calls;
        Name = name;
    }

    public string Name { get; }

    public void OnEvent() => calls.Add(Name);

    public void OnInt(int value) => calls.Add($"{Name}:{value}");

    public void OnString(string value) => calls.Add($"{Name}:{value}");

    public void OnFour(int a, string b, double c, bool d) => calls.Add($"{Name}:{a},{b},{c},{d}");
}
