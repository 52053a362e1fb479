using System.Text.Json;
using Parkline.Engine;

namespace Parkline.Packages.Analytics;

/// <summary>
/// The analytics SDK: initialise, then record design events by id. Each event is appended to
/// <see cref="FileName"/> in the data folder as one JSON line {"time", "id"}, so a developer can read what the game
/// sent. The first failed write raises <see cref="AnalyticsWriteException"/> (one line, naming a full disk or a
/// read-only folder as such); later failures drop their events quietly until a write works again.
/// </summary>
public sealed class AnalyticsService
{
    /// <summary>The events file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Where the events file goes once it is larger than <see cref="MaxFileBytes"/> (one older file is kept).</summary>
    public const string OldFileName = "analytics.old.jsonl";

    // Set by a failed write and cleared by the next one that works, so a broken folder is reported once, not per event.
    private bool _failing;

    /// <summary>The SDK of <paramref name="loop"/> (made on first use).</summary>
    public static AnalyticsService Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var service = loop.Services.Get<AnalyticsService>();
        if (service != null) return service;
        service = new AnalyticsService();
        loop.Services.Set(service);
        return service;
    }

    /// <summary>The data folder the events file lives in; empty keeps events off the disk (headless runs).</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Size after which the events file is moved aside, so a long-lived install never grows it without end.</summary>
    public long MaxFileBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>True once initialised. Events are recorded either way.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The wall clock the event times come from.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Starts the SDK.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Records a design event with id <paramref name="eventId"/>.</summary>
    public void NewDesignEvent(string eventId)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        if (string.IsNullOrEmpty(DataFolder)) return;
        string path = Path.Combine(DataFolder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(path, Path.Combine(DataFolder, OldFileName), overwrite: true);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            using (var json = new Utf8JsonWriter(file))
            {
                json.WriteStartObject();
                json.WriteString("time", Clock.GetUtcNow());
                json.WriteString("id", eventId);
                json.WriteEndObject();
            }
            file.WriteByte((byte)'\n');
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (_failing) return;
            _failing = true;
            throw new AnalyticsWriteException($"Could not record design event {eventId} in {path}: {Engine.Diagnostics.FileProblem.Describe(e)}; later events are dropped quietly until writing works again", e);
        }
    }
}

/// <summary>A design event could not be written to the events file.</summary>
public sealed class AnalyticsWriteException : IOException
{
    /// <summary>Makes the error.</summary>
    public AnalyticsWriteException()
    {
    }

    /// <summary>Makes the error with a message.</summary>
    public AnalyticsWriteException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the error with a message and its cause.</summary>
    public AnalyticsWriteException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The type and message on one line: the message already says what failed, a stack trace adds nothing for a full disk.</summary>
    public override string ToString() => $"{GetType().FullName}: {Message}";
}
