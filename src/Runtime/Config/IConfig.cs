namespace Nimbrel;

/// <summary>A config table row; its id is unique within its table.</summary>
public interface IConfig
{
    int ConfigId { get; }
}
