using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Image accessors on a UI and the sprite operations on bare images.</summary>
public static class UIImageExtensions
{
    public static ImageComponent? GetImage(this UI? ui) => ui.TakeComponent<ImageComponent, Image>();

    public static ImageComponent? GetImage(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetImage() : null;

    public static void SetSprite(Image image, Sprite? sprite, bool setNativeSize)
    {
        image.Sprite = sprite;
        if (setNativeSize) image.SetNativeSize();
    }

    public static void SetOverrideSprite(Image image, Sprite? sprite, bool setNativeSize)
    {
        image.OverrideSprite = sprite;
        if (setNativeSize) image.SetNativeSize();
    }

    public static void SetSprite(Image image, NObject owner, string key, bool setNativeSize)
    {
        if (ResourcesManager.LoadAsset<Sprite>(owner, key) is { } sprite)
        {
            SetOverrideSprite(image, sprite, setNativeSize);
        }
    }

    public static async NbTask SetSpriteAsync(Image image, NObject owner, string key, bool setNativeSize)
    {
        long tag = owner.TagId;
        Sprite sprite = await ResourcesManager.LoadAssetAsync<Sprite>(owner, key) ?? throw new InvalidOperationException("Sprite '" + key + "' did not load.");
        // A wrapper that died (or started another life) during the load no longer speaks for the image.
        if (owner.TagId == tag && EngineObject.IsAlive(image))
        {
            SetOverrideSprite(image, sprite, setNativeSize);
        }
    }
}
