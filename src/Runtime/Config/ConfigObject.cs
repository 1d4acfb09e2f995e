namespace Nimbrel;

/// <summary>Base of config table classes.</summary>
public abstract class ConfigObject : ProtoObject
{
}
