namespace Tumblix.Plugins.FirebaseSdk;

/// <summary>Stand-in for the Firebase app: only its default instance and that instance's name.</summary>
public sealed class FirebaseApp
{
    private FirebaseApp(string name) => Name = name;

    public static FirebaseApp DefaultInstance { get; } = new("[DEFAULT]");

    public string Name { get; }
}
