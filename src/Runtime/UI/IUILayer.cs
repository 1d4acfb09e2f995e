namespace Nimbrel;

/// <summary>A panel registration that chooses its layer; others get <see cref="UILayer.Low"/>.</summary>
public interface IUILayer
{
    UILayer Layer { get; }
}
