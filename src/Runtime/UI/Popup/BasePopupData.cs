/*
 * Lets requests with and without an argument be handled alike through Id, Key and Awake.
 */
namespace Nimbrel;

/// <summary>A pooled popup request.</summary>
public abstract class BasePopupData : PoolObject, UIPopupManager.IPopup
{
    public abstract long Id { get; }

    public abstract string Key { get; }

    public abstract void Awake(UI ui);
}
