using Stackfight.Platform.Log;

namespace Stackfight.Tools.Reliability;

/// <summary>What the store fuzzer needs to know of one file-backed store (the settings store, the preferences).</summary>
public interface IStoreAdapter<TStore>
{
    string Kind { get; }

    /// <summary>The file's name in the data directory.</summary>
    string FileName { get; }

    TStore Open(string directory, GameLog log);

    /// <summary>One random change through the store's own setters; the case notes what it was.</summary>
    void Write(TStore store, FuzzCase c);

    /// <summary>What the store shows, as "key" to typed text ("i:5", "s:Level_3", "b:True"), over its own keys and <paramref name="keys"/>.</summary>
    IReadOnlyDictionary<string, string> Read(TStore store, IEnumerable<string> keys);

    /// <summary>What a correct reader shows for this file content, or null when the content has to be refused.</summary>
    IReadOnlyDictionary<string, string>? Expected(byte[] content);

    /// <summary>What the store shows with no file at all.</summary>
    IReadOnlyDictionary<string, string> Defaults { get; }

    /// <summary>What the store shows when its file and backup were there but neither could be used.</summary>
    IReadOnlyDictionary<string, string> AfterLoss { get; }

    /// <summary>Contents found by hand that once fooled the reader: each must be refused (or read) like any damage.</summary>
    IReadOnlyList<string> HostileContents { get; }
}
