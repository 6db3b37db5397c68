namespace Velko.Game;

/// <summary>The kinds of sound the game asks for; each plays one clip of the bundle "audios".</summary>
public enum EAudioType
{
    ENone = 0,
    EBg_Main = 1,
    EBg_Game = 2,
    EBtnClick = 3,
    EBlockDes = 4,
    EShoot = 5,
    ETouchWall = 6,
    EGameSuc = 7,
    EGameLose = 8,
    EGameWeapon = 9,
    EAddCoin = 10,
}
