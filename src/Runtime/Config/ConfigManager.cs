namespace Nimbrel;

/// <summary>Config tables. Not built yet: loads nothing and completes at once.</summary>
public sealed class ConfigManager : CommonObject
{
    private IConfigLoader? loader;

    public void SetLoader(IConfigLoader? loader) => this.loader = loader;

    public NbTask LoadAllConfigsAsync() => NbTask.CompletedTask;
}
