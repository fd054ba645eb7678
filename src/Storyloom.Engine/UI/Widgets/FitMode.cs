namespace Storyloom.Engine;

/// <summary>What a <see cref="ContentSizeFitter"/> sets the size of its rectangle to along one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }
