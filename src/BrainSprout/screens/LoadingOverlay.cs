using BrainSprout.Platform;

namespace BrainSprout.Screens;

/// <summary>
/// The loading overlay: a "getting ready" card while a level table is fetched, or, when the data
/// cannot start the game, a friendly message and a button back to the menu.
/// </summary>
public sealed class LoadingOverlay : Behaviour
{
    public SceneObject img_loading = null!;
    public SceneObject img_error = null!;
    public SceneObject btn_back = null!;

    public void ShowLoading()
    {
        img_loading.Show();
        img_error.Hide();
        btn_back.Hide();
    }

    public void ShowError()
    {
        img_loading.Hide();
        img_error.Show();
        btn_back.Show();
    }

    /// <summary>Back to the menu, which lies beneath every other screen.</summary>
    public void BtnBack() => Owner.Hide();
}
