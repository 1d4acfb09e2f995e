namespace Nimbrel;

/// <summary>Ends every pending wait of a disposed wait object with <see cref="WaitTypeError.Destroy"/>.</summary>
public sealed class WaitObjectDestroy : DestroySystem<IWaitObject>
{
    public override void Destroy(IWaitObject self) => self.Destory();
}
