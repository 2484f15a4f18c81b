using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Asynchronous resource loads on a kept object, and the record files' reading, packing and writing.
/// </summary>
public sealed class ResourceIOTool : MonoBehaviour
{
    private const string PackedMark = "H4sIAAAAAAAA";
    private static readonly UTF8Encoding Utf8 = new(false);

    private static ResourceIOTool? s_instance;

    /// <summary>Packed text last written to each path in this run; lets unchanged stores skip the disk.</summary>
    public static readonly Dictionary<string, string> m_CachedWriteFileData = new();

    public LoadState m_loadState = new();

    static ResourceIOTool()
    {
        EngineLoop.Resetting += () =>
        {
            s_instance = null;
            m_CachedWriteFileData.Clear();
        };
    }

    public static ResourceIOTool GetInstance()
    {
        if (s_instance == null)
        {
            var go = new GameObject("ResourceIO");
            DontDestroyOnLoad(go);
            s_instance = go.AddComponent<ResourceIOTool>();
        }
        return s_instance!;
    }

    // ---- resources ----------------------------------------------------------------------

    public static void ResourceLoadAsync(string path, LoadCallBack callBack) => ResourceLoadAsync<TextAsset>(path, callBack);

    public static void ResourceLoadAsync<T>(string path, LoadCallBack callBack) where T : EngineObject
    {
        ResourceIOTool tool = GetInstance();
        MonoLoadMethod<T>(tool, path, callBack);
    }

    public static void MonoLoadMethod<T>(ResourceIOTool tool, string path, LoadCallBack callBack) where T : EngineObject =>
        tool.StartCoroutine(tool.LoadRoutine<T>(path, callBack));

    private IEnumerator LoadRoutine<T>(string path, LoadCallBack callBack) where T : EngineObject
    {
        ResourceRequest request = Resources.LoadAsync<T>(path);
        while (true)
        {
            m_loadState.isDone = request.isDone;
            m_loadState.progress = request.progress;
            if (request.isDone) break;
            Invoke(callBack, m_loadState, null);
            yield return null;
        }
        Invoke(callBack, m_loadState, request.asset);
    }

    private static void Invoke(LoadCallBack callBack, LoadState state, object? obj)
    {
        try { callBack(state, obj); }
        catch (Exception e) { Debug.LogError(e.ToString()); }
    }

    public static string ReadStringByResource(string path)
    {
        TextAsset? text = Resources.TryLoad<TextAsset>(FileTool.RemoveExpandName(path));
        return text?.text ?? "";
    }

    // ---- files --------------------------------------------------------------------------

    /// <summary>
    /// The file's text, unpacked when it is packed; "" when missing or unreadable. Bad packing, a file
    /// over the bound, one that unpacks past its bound or one that is not a regular file throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static string ReadStringByFile(string path)
    {
        string? text;
        try
        {
            text = StoredFile.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("Load text fail ! message:" + e.Message);
            text = "";
        }
        if (text is null)
        {
            Debug.Log("path dont exists ! : " + path);
            return "";
        }
        if (text.Contains(PackedMark, StringComparison.Ordinal)) text = DecompressString(text);
        return text;
    }

    /// <summary>Packs and writes the text; skips the disk when the same packed text was last written there.</summary>
    public static void WriteStringByFile(string path, string content)
    {
        string packed = CompressString(content);
        if (m_CachedWriteFileData.TryGetValue(path, out string? last) && last == packed) return;
        // Only a text that reached the disk may let a later store skip.
        m_CachedWriteFileData.Remove(path);
        if (CreateFile(path, Utf8.GetBytes(packed))) m_CachedWriteFileData[path] = packed;
    }

    /// <summary>Replaces the file atomically (temporary file, flush, rename); false when it failed.</summary>
    public static bool CreateFile(string path, byte[] byt)
    {
        try
        {
            FileTool.CreatFilePath(path);
            AtomicFile.WriteAllBytes(path, byt);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("File Create Fail! \n" + e.Message);
            try { File.Delete(path + ".tmp"); }
            catch (Exception) { /* nothing more to clean */ }
            return false;
        }
    }

    public static void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        else Debug.Log("File:[" + path + "] dont exists");
    }

    // ---- packing ------------------------------------------------------------------------

    public static string CompressString(string str) => Convert.ToBase64String(Compress(Utf8.GetBytes(str)));

    public static string DecompressString(string str)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(str);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        return Utf8.GetString(Decompress(bytes));
    }

    public static byte[] Compress(byte[] data)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var gz = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
                gz.Write(data, 0, data.Length);
            byte[] result = buffer.ToArray();
            // No flags, no time, no extra flags: the level must not show in the header.
            for (int i = 3; i <= 8 && i < result.Length; i++) result[i] = 0;
            return result;
        }
        catch (Exception e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>Unpacks at most <paramref name="maxBytes"/>; a packed bomb is damage, not a memory fill.</summary>
    public static byte[] Decompress(byte[] data, int maxBytes = StoredFile.MaxUnpackedBytes)
    {
        try
        {
            using var input = new MemoryStream(data);
            using var gz = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[4096];
            int n;
            while ((n = gz.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, n);
                if (output.Length > maxBytes)
                    throw new InvalidDataException("unpacks to over " + maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
            }
            // The reader accepts a member cut short; the size in the trailer tells a torn file apart.
            if (data.Length < 18 || BitConverter.ToUInt32(data, data.Length - 4) != (uint)output.Length)
                throw new InvalidDataException("gzip data is truncated");
            return output.ToArray();
        }
        catch (Exception e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }
}
