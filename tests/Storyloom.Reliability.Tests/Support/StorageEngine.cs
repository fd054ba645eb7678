namespace Storyloom.Reliability.Tests.Support;

/// <summary>The two stores the save server runs on.</summary>
public enum StorageEngine { Sqlite, Postgres }
