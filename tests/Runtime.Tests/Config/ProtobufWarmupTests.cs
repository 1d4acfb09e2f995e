namespace Nimbrel.Tests;

public sealed class ProtobufWarmupTests
{
    /// <summary>The warm-up decodes written-out bytes: they must be the row it means, with every field kind the tables use set.</summary>
    [Fact]
    public void The_warm_up_sample_is_the_row_it_names()
    {
        var row = Assert.Single(ProtobufHelper.FromBytes<ProtobufWarmup>(ProtobufWarmup.Sample.ToArray()).list);
        Assert.Equal((1, 2L, true, 0.5f, "萤"), (row.Id, row.Long, row.Flag, row.Number, row.Text));
        Assert.Equal([1, 2], row.Ints!);
        Assert.Equal([0.25f], row.Floats!);

        var encoded = new MemoryStream();
        ProtobufHelper.ToBytes(encoded, new ProtobufWarmup { list = { row } });
        Assert.Equal(ProtobufWarmup.Sample.ToArray(), encoded.ToArray());
    }

    /// <summary>The app discards the warm-up task, so a model that rejected its sample would go unseen.</summary>
    [Fact]
    public async Task The_start_up_warm_up_round_trips_its_sample_without_fault()
    {
        await ProtobufHelper.WarmUpAsync();
        var bytes = new MemoryStream();
        var sample = new ProtobufWarmup();
        sample.list.Add(new ProtobufWarmup.Row { Id = 7, Floats = [1.5f], Text = "亮" });
        ProtobufHelper.ToBytes(bytes, sample);
        var back = ProtobufHelper.FromBytes<ProtobufWarmup>(bytes.ToArray());
        Assert.Equal(7, Assert.Single(back.list).Id);
        Assert.Equal("亮", back.list[0].Text);
        Assert.Equal([1.5f], back.list[0].Floats!);
    }
}
