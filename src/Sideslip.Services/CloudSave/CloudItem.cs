namespace Sideslip.Services.CloudSave;

/// <summary>One loaded item: its key, value and the write lock of the version stored.</summary>
public sealed record CloudItem(string Key, CloudValue Value, string WriteLock, DateTime ModifiedUtc);
