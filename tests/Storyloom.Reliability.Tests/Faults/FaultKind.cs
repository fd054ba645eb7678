namespace Storyloom.Reliability.Tests.Faults;

/// <summary>What goes wrong in one scripted fault run.</summary>
public enum FaultKind
{
    /// <summary>The services are not running when the reader starts; they come up a few seconds later.</summary>
    DownAtStart,
    /// <summary>The services are killed in the middle of play and started again.</summary>
    StoppedMidSession,
    /// <summary>Every request and answer crawls, so requests overtake each other.</summary>
    AnsweringSlowly,
    /// <summary>The book catalogue's bundle transfer stops moving for several seconds during the start.</summary>
    BundleTransferFrozen,
}
