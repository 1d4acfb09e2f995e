/*
 * Defines the sample table, which also records how often AfterEndInit ran and on which thread, so
 * that tests can tell a worker's decode from one on the calling thread.
 */
using ProtoBuf;

namespace Nimbrel.Runtime.Tests.Config;

[ProtoContract]
public sealed class SampleConfigManager : ConfigInstance<SampleConfig>
{
    [ProtoMember(1)]
    public List<SampleConfig> list = [];

    public int AfterEndInitCalls { get; private set; }

    public int DecodeThreadId { get; private set; }

    public override List<SampleConfig>? _list => list;

    public override void AfterEndInit()
    {
        base.AfterEndInit();
        AfterEndInitCalls++;
        DecodeThreadId = Environment.CurrentManagedThreadId;
    }
}
