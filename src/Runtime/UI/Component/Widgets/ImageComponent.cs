using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Wrapper over an image: sprites (by key into the override slot, owned by the wrapper) and fill.</summary>
public abstract class ImageComponent<T> : GraphicComponent<T>
    where T : Image
{
    public void SetSprite(Sprite? sprite, bool setNativeSize)
    {
        if (engineComponent != null) UIImageExtensions.SetSprite(engineComponent, sprite, setNativeSize);
    }

    public void SetOverrideSprite(Sprite? sprite, bool setNativeSize)
    {
        if (engineComponent != null) UIImageExtensions.SetOverrideSprite(engineComponent, sprite, setNativeSize);
    }

    /// <summary>Loads the sprite now; the authored sprite comes back when the wrapper goes.</summary>
    public void SetSprite(string key, bool setNativeSize)
    {
        if (engineComponent != null) UIImageExtensions.SetSprite(engineComponent, this, key, setNativeSize);
    }

    /// <summary>Loads the sprite asynchronously; a failed load faults the task.</summary>
    public NbTask SetSpriteAsync(string key, bool setNativeSize) =>
        engineComponent != null
            ? UIImageExtensions.SetSpriteAsync(engineComponent, this, key, setNativeSize)
            : throw new InvalidOperationException("The image wrapper has no image.");

    public void SetNativeSize() => engineComponent?.SetNativeSize();

    public void SetFillAmount(float amount)
    {
        if (engineComponent != null) engineComponent.FillAmount = amount;
    }

    public float GetFillAmount() => engineComponent?.FillAmount ?? 0f;

    public MiniTween<float>? DoFillAmount(float end, float duration) =>
        engineComponent != null ? DoFillAmount(engineComponent.FillAmount, end, duration) : null;

    public MiniTween<float>? DoFillAmount(float start, float end, float duration) =>
        engineComponent is { } image ? GraphicComponentExtensions.DoFloat(image, this, start, end, duration, v => image.FillAmount = v) : null;

    protected override void Destroy()
    {
        if (engineComponent != null) engineComponent.OverrideSprite = null;
        base.Destroy();
    }
}

/// <summary>The wrapper of the engine image (and of <see cref="NImage"/>).</summary>
public sealed class ImageComponent : ImageComponent<Image>
{
}
