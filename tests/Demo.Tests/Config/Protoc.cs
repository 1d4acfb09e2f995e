/*
 * Runs the external protoc program to turn text-format messages into binary, giving tests a second
 * encoder to compare with. The path is settled once, from assembly metadata, when the type is
 * initialised. Each Encode call then starts one process, feeds it through standard input and
 * gathers its output in memory.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Nimbrel.Demo.Tests.Config;

/// <summary>Runs the protoc shipped by the Google.Protobuf.Tools package.</summary>
internal static class Protoc
{
    public static string Path { get; } = Executable(typeof(Protoc).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ProtocPath").Value!);

    // A package cache may have lost the execute bit; run a private copy then.
    private static string Executable(string packaged)
    {
        // The Windows check must come first: GetUnixFileMode throws there, and the short circuit
        // keeps it from being called.
        if (OperatingSystem.IsWindows() || File.GetUnixFileMode(packaged).HasFlag(UnixFileMode.UserExecute))
        {
            return packaged;
        }
        var copy = System.IO.Path.Combine(Directory.CreateTempSubdirectory("protoc-").FullName, "protoc");
        File.Copy(packaged, copy);
        File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return copy;
    }

    /// <summary>Encodes a text-format message of <paramref name="messageType"/> from <paramref name="protoFile"/>.</summary>
    public static byte[] Encode(string protoFile, string messageType, string textFormat)
    {
        var start = new ProcessStartInfo(Path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // protoc wants the input file to lie under a proto path, so the folder goes here and the
        // bare file name below.
        start.ArgumentList.Add("--proto_path=" + System.IO.Path.GetDirectoryName(protoFile));
        start.ArgumentList.Add("--encode=" + messageType);
        start.ArgumentList.Add(System.IO.Path.GetFileName(protoFile));

        using var process = Process.Start(start)!;
        // Both output pipes are drained in the background before any input is written; otherwise a
        // full pipe could block protoc while this thread blocks on writing.
        var error = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(Encoding.UTF8.GetBytes(textFormat));
        // protoc reads its input to the end, so without this close the wait below would not
        // return.
        process.StandardInput.Close();
        copy.Wait();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"protoc --encode={messageType} failed: {error.Result}");
        return output.ToArray();
    }
}
