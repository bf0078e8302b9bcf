namespace UI.Sources;

/// <summary>A screen that handles the back step itself instead of being popped off the back stack.</summary>
public interface IBackButtonOverride
{
    void OnBackButtonPressed();
}
