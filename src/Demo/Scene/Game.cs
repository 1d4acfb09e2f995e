namespace Nimbrel;

/// <summary>Owns the application's entry object and forwards start, frames and shutdown to it.</summary>
public sealed class Game : Singleton<Game>, IDisposable
{
    private IEntry? entry;

    internal IEntry? Entry => entry;

    public void Start()
    {
        entry = new DemoEntry();
        entry.Start();
    }

    public void Update() => entry?.Update();

    public void LateUpdate() => entry?.LateUpdate();

    public void FixedUpdate() => entry?.FixedUpdate();

    public void Dispose()
    {
        entry?.Dispose();
        if (Instance == this) Instance = null;
    }
}
