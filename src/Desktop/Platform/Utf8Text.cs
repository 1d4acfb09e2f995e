using System.Text;

namespace Nimbrel.Desktop;

/// <summary>NUL-terminated UTF-8 copies of managed strings for raylib calls (titles and paths may be non-ASCII).</summary>
internal static class Utf8Text
{
    public static byte[] Terminated(string text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        byte[] bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }
}
