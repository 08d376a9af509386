using System.Text.Encodings.Web;
using System.Text.Json;

namespace LastPercent.Platform.Automation;

/// <summary>
/// The --trace file: one JSON object a frame with the clocks, the scene, the log lines and sounds of that
/// frame, and the watched values. A file that cannot be opened stops the run before it starts; one that
/// fails later (a full disk) is given up with one warning, and the game goes on.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly string _path;
    private readonly IReadOnlyList<FieldPath> _watches;
    private Stream? _stream;
    private Utf8JsonWriter? _json;

    private TraceWriter(string path, Stream stream, IReadOnlyList<FieldPath> watches)
    {
        _path = path;
        _stream = stream;
        _watches = watches;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <exception cref="UsageException">The file cannot be made.</exception>
    public static TraceWriter Open(string path, IReadOnlyList<FieldPath> watches)
    {
        // The system's own words for a folder are "access denied", which sends one looking at permissions.
        if (Directory.Exists(path)) throw new UsageException($"cannot write the trace file {path}: it is a folder");
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            // Unbuffered, so a write that fails does so at its own frame, not at some later flush or at exit.
            return new TraceWriter(path, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), watches);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write the trace file {path}: {e.Message}");
        }
    }

    /// <summary>True once a write has failed and the trace was given up.</summary>
    public bool stopped => _stream is null;

    public void WriteFrame(Engine engine)
    {
        if (_json is null || _stream is null) return;
        try
        {
            Write(_json, engine);
            _json.Flush();
            _stream.WriteByte((byte)'\n');
            // One JSON document a line: the writer starts afresh for the next frame.
            _json.Reset(_stream);
        }
        catch (IOException e)
        {
            engine.Log.Warn($"the trace file {_path} could not be written at frame {engine.Time.frameCount} ({e.Message}); the trace stops here and the game goes on");
            Close();
        }
    }

    private void Write(Utf8JsonWriter w, Engine engine)
    {
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Time.frameCount);
        w.WriteNumber("time", Math.Round(engine.Time.timeAsDouble, 6));
        w.WriteNumber("timeScale", engine.Time.timeScale);
        w.WriteNumber("scene", engine.Scenes.activeSceneIndex);
        w.WriteStartArray("log");
        foreach (var line in engine.Log.frameLines) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteStartArray("sounds");
        engine.ForEachSoundThisFrame(w.WriteStringValue);
        w.WriteEndArray();
        w.WriteStartObject("watch");
        foreach (var path in _watches)
        {
            w.WritePropertyName(path.text);
            var o = engine.World.FindForAutomation(path.objectName);
            object? v = null;
            if (o is not null)
            {
                // A getter that throws shows as null rather than ending the run it is watching.
                try { v = path.Read(o); }
                catch (Exception e) when (e is UsageException or System.Reflection.TargetInvocationException) { v = null; }
            }
            ValueJson.Write(w, v);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private void Close()
    {
        var (json, stream) = (_json, _stream);
        _json = null;
        _stream = null;
        // The bytes a failing device refused are gone either way; closing must not throw them again.
        try { json?.Dispose(); } catch (IOException) { }
        try { stream?.Dispose(); } catch (IOException) { }
    }

    public void Dispose() => Close();
}
