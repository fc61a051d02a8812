namespace Engine.Platform;

/// <summary>A web view laid over the game: created once, laid out by its margins, shown or hidden, told what to load and what to run in its page.</summary>
public interface IWebView
{
    /// <summary>Prepares the view; the callback hears the messages its pages send.</summary>
    void Init(Action<string> onMessage);

    /// <summary>The view's distance from each edge of the screen, in pixels.</summary>
    void SetMargins(int left, int top, int right, int bottom);

    bool Visibility { get; set; }

    void LoadURL(string url);

    /// <summary>Runs a script in the page shown.</summary>
    void EvaluateJS(string script);
}
