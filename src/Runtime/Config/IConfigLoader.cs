namespace Nimbrel;

/// <summary>Fetches raw table bytes by table class name.</summary>
public interface IConfigLoader
{
}
