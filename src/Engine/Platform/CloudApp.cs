namespace Engine.Platform;

/// <summary>The cloud services' default app, the handle their other services hang on.</summary>
public sealed record CloudApp(string Name);
