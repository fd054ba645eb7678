namespace Global.Managers.Server;

/// <summary>The HTTP method of a command; the member's name is the method text sent.</summary>
public enum ServerCommandAttribute { GET = 0, POST = 1, PATCH = 2, DELETE = 3 }
