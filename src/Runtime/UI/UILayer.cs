namespace Nimbrel;

/// <summary>The display layers; the values are the keys of their root nodes. Draw order follows the roots' sibling order.</summary>
public enum UILayer
{
    Low = 10,
    Mid = 20,
    High = 30,
}
