using System.ComponentModel;
using ProtoBuf;
using ProtoBuf.Meta;

namespace Nimbrel;

/// <summary>Decodes and encodes protobuf messages with protobuf-net's default model.</summary>
public static class ProtobufHelper
{
    // Each table is decoded once, at boot: compiling serializers costs more than it saves. Set up on
    // first use rather than in a static constructor, so starting the warm-up does not build the
    // model (milliseconds of protobuf-net start-up) on the calling thread.
    private static readonly RuntimeTypeModel Model = Interpreted(RuntimeTypeModel.Default);

    /// <summary>Prepares the decoder's shared code on a worker so the boot's table decodes start warm.</summary>
    public static Task WarmUpAsync() => Task.Run(ProtobufWarmup.Run);

    private static RuntimeTypeModel Interpreted(RuntimeTypeModel model)
    {
        model.AutoCompile = false;
        return model;
    }

    public static object FromBytes(byte[] bytes, Type objType)
    {
        object message;
        using (var stream = new MemoryStream(bytes, writable: false))
        {
            message = Model.Deserialize(stream, null, objType);
        }
        // Index building runs after the stream is closed, so its failures leave nothing open.
        if (message is ISupportInitialize init)
        {
            init.EndInit();
        }
        return message;
    }

    public static object FromBytes(byte[] bytes, string modelTypeFullName)
    {
        var type = ResolveType(modelTypeFullName)
            ?? throw new ArgumentException("unknown message type " + modelTypeFullName, nameof(modelTypeFullName));
        return FromBytes(bytes, type);
    }

    public static T FromBytes<T>(byte[] bytes) => (T)FromBytes(bytes, typeof(T));

    public static void ToBytes(Stream stream, object obj) => Model.Serialize(stream, obj);

    public static void ToBytes(string path, object obj)
    {
        using var file = File.Create(path);
        ToBytes(file, obj);
    }

    private static Type? ResolveType(string fullName)
    {
        var type = Type.GetType(fullName);
        if (type != null)
        {
            return type;
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            type = assembly.GetType(fullName);
            if (type != null)
            {
                return type;
            }
        }
        return null;
    }
}
