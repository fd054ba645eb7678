namespace Global.Platform.StandIns;

/// <summary>One product as the stand-in store lists it: its id, title, description and price in the store's currency.</summary>
public sealed record StandInStoreListing(string Id, string Title, string Description, decimal Price);
