using BrainSprout.Platform;

namespace BrainSprout.Games;

/// <summary>One hole of the mole game: the mole that comes up in it, the picture it carries and the hit mark.</summary>
public sealed class ImgHole : Behaviour
{
    public SceneObject img_press = null!;
    public SceneObject sp_mole = null!;
    public SceneObject img_thing = null!;
    public Image img_good = null!;
    public SceneObject img_result_o = null!;
    public SceneObject img_result_x = null!;
    public int hole_index;
    public int thing_index;

    public void init()
    {
        thing_index = 0;
        sp_mole.Hide();
        img_result_o.Hide();
        img_result_x.Hide();
    }

    /// <summary>Brings the mole up carrying picture <paramref name="index"/> of picture set <paramref name="type"/>.</summary>
    public void showMole(int type, int index)
    {
        thing_index = index;
        sp_mole.Show();
        img_good.SetPicture(MolePictures.Icon(type, index));
    }

    /// <summary>Takes the mole and its marks down; the picture number stays for a strike still under way.</summary>
    public void hideMole()
    {
        sp_mole.Hide();
        img_result_o.Hide();
        img_result_x.Hide();
    }
}
