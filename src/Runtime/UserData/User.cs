/*
 * Publishes the current root through Instance, set on initialization and again after loading.
 */
namespace Nimbrel;

/// <summary>The root of the user-data tree.</summary>
public sealed class User : UserData, IAwake
{
    public static User? Instance { get; private set; }

    public long UserId => id;

    public void Initialize() => Instance = this;

    public void InitUser() => Instance = this;

    public override void OnDeserialize() => Instance = this;

    public override void Destroy()
    {
        // Destroying an older root must not clear a newer one.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
