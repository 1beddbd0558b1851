/// <summary>The settings' controls page, opened from the settings and closed by its back button or the back key.</summary>
public partial class GameUIManager
{
    public ControlsPage? ControlsPage;

    public void OnClickOpenControls()
    {
        PlayClick();
        if (ControlsPage) ControlsPage!.Open();
    }

    /// <summary>The back key on the page: it cancels a rebinding, else closes the page; false when the page is not open.</summary>
    private bool BackOnControlsPage() => ControlsPage && ControlsPage!.Back();
}
