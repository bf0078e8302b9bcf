using Features.UI;

namespace Features.Loading;

/// <summary>The full-screen loading window shown while start-up and context switches run.</summary>
[Window("Loading")]
public sealed class LoadingWindow : WindowBase<object?, object?>
{
    public override object? Result { get; set; }
}
