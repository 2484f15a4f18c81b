namespace Hexpop.Game;

/// <summary>Hears the calls the board makes into the level scene, in order, for the tests that read them.</summary>
internal interface IScenePlayProbe
{
    void Score(int score, int type);

    void Combo(int combo);

    void Target(BubbleObj bubble);

    void GirlAni(string pose);
}
