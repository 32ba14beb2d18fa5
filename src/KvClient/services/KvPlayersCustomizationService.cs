using System.Globalization;
using Kovesk.Engine;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Who the player is and how the player looks (name, equipped tile and frame), and who the
/// opponent of the current match is: sent by the match server, or made up from the fake users
/// for a match against the bot.
/// </summary>
public sealed class KvPlayersCustomizationService : IService
{
    public const string PlayerNameKey = "PlayerName";
    public const string LastNameKey = "LastName";
    public const string NameChangedKey = "NameChanged";
    public const string TileEquipedKey = "tileEquiped";
    public const string FrameEquipedKey = "frameEquiped";
    public const string NotSetted = "NotSetted";

    // Phases of the first tutorial that shape the fake opponent.
    private const int ArenaRoundPhase = 202;
    private const int TutorialOpponentPhase = 201;

    private static readonly RgbaColor OpaqueWhite = new(1f, 1f, 1f, 1f);

    public List<User> fakeUsersList = new();
    public int actualUserIndex;
    public int lastUserIndex;
    public string playerName = "";
    public KvTileInfo? EquipedTile;
    public KvFrameInfo? EquipedFrame;

    public string opponentName = "";
    public string? opponentPhoto;
    public string? opponentFrame;
    public int opponentTrophies;

    public Signal<TilesNames> TileEquiped;
    public Signal<FrameNames> FrameEquiped;
    public Signal OpponentCustomizationLoaded;

    private KvTutorialService _tutorial = null!;
    private AuthenticationService _authentication = null!;
    private KvTilesAndFramesService _tilesAndFrames = null!;

    public override void Preprocess()
    {
        var record = Resources.Exists(AvatarFakeUsers.ResourcePath)
            ? Resources.Load<AvatarFakeUsers>(AvatarFakeUsers.ResourcePath)
            : new AvatarFakeUsers();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _authentication = ServiceProvider.GetService<AuthenticationService>();
        _tilesAndFrames = ServiceProvider.GetService<KvTilesAndFramesService>();

        var tile = Settings.GetInt(TileEquipedKey, -1);
        if (tile == -1)
        {
            EquipTile(TilesNames.Standart);
            tile = Settings.GetInt(TileEquipedKey, -1);
        }
        EquipTile((TilesNames)tile);
        var frame = Settings.GetInt(FrameEquipedKey, -1);
        if (frame == -1)
        {
            EquipFrame(FrameNames.Standart);
            frame = Settings.GetInt(FrameEquipedKey, -1);
        }
        EquipFrame((FrameNames)frame);
        fakeUsersList.AddRange(record.users);
    }

    public override void Postprocess()
    {
    }

    // ---- the player ----

    /// <summary>The display name; a first call makes and keeps a guest name. With getYouText, an unchosen name says so.</summary>
    public string GetPlayerName(bool getYouText)
    {
        var name = Settings.GetString(PlayerNameKey, NotSetted);
        if (string.IsNullOrEmpty(name) || name == NotSetted)
        {
            name = GuestPrefix + GameRandom.Range(5000, 6000).ToString(CultureInfo.InvariantCulture);
            Settings.SetString(PlayerNameKey, name);
        }
        // The guest name is kept as made; it reads in the language shown ("Convidado5487").
        if (Settings.GetInt(NameChangedKey, 0) == 0 && IsGuestName(name))
            name = KvFormat.Fill(Localization.Get(GuestNameKey), name[GuestPrefix.Length..]);
        playerName = name;
        if (getYouText && Settings.GetInt(NameChangedKey, 0) == 0)
            return name + " (" + Localization.Get("TEXT_YOU") + ")";
        return name;
    }

    public const string GuestPrefix = "Guest";
    public const string GuestNameKey = "TEXT_GUEST_NAME";

    private static bool IsGuestName(string name) =>
        name.Length > GuestPrefix.Length && name.StartsWith(GuestPrefix, StringComparison.Ordinal) && name[GuestPrefix.Length..].All(char.IsAsciiDigit);

    /// <summary>Keeps "First L." as the display name and the last name as typed.</summary>
    public void SetPlayerName(string first, string last)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(last);
        // The initial is a whole letter, so an accented or two-unit initial is never split.
        var initial = last.Length > 0 ? StringInfo.GetNextTextElement(last, 0) : "";
        Settings.SetString(PlayerNameKey, first + " " + initial + ".");
        Settings.SetString(LastNameKey, last);
        Settings.SetInt(NameChangedKey, 1);
    }

    public int GetPlayerTrophies() => _authentication.GetCurrencyValue(Currencies.trophies);

    /// <summary>Equips the tile; one the catalogue lacks is replaced by the standard tile, with a warning.</summary>
    public void EquipTile(TilesNames tile)
    {
        var record = _tilesAndFrames.GetTile(tile);
        if (record == null && tile != TilesNames.Standart)
        {
            DebugMessege.Log("Equipped tile " + tile + " is not in the catalogue; the standard tile is equipped instead", DebugLevel.WARNING);
            EquipTile(TilesNames.Standart);
            return;
        }
        Settings.SetInt(TileEquipedKey, (int)tile);
        EquipedTile = record;
        TileEquiped.Invoke(tile);
    }

    /// <summary>Equips the frame; one the catalogue lacks is replaced by the standard frame, with a warning.</summary>
    public void EquipFrame(FrameNames frame)
    {
        var record = _tilesAndFrames.GetFrame(frame);
        if (record == null && frame != FrameNames.Standart)
        {
            DebugMessege.Log("Equipped frame " + frame + " is not in the catalogue; the standard frame is equipped instead", DebugLevel.WARNING);
            EquipFrame(FrameNames.Standart);
            return;
        }
        Settings.SetInt(FrameEquipedKey, (int)frame);
        EquipedFrame = record;
        FrameEquiped.Invoke(frame);
    }

    public TilesNames GetEquipedTileName() => EquipedTile?.NameTile ?? TilesNames.Standart;

    public string? GetEquipedTileSprite() => EquipedTile?.Image;

    public RgbaColor GetEquipedTileLetterColor() => EquipedTile?.LetterColor ?? OpaqueWhite;

    public TileFontType GetEquipedTileLetterFontType() => EquipedTile?.FontType ?? TileFontType.darkFont;

    public ColorGradient GetLineColor() => EquipedTile?.LineColor ?? new ColorGradient();

    public FrameNames GetEquipedFrameName() => EquipedFrame?.NameFrame ?? FrameNames.Standart;

    public string? GetEquipedFrameSprite() => EquipedFrame?.Image;

    // ---- the opponent ----

    /// <summary>An online opponent, as the match server describes it; the photo is always the standard one.</summary>
    public void SetOpponentData(string name, FrameNames frame, int trophies)
    {
        opponentName = name;
        // The frame comes from the wire: one this catalogue does not hold shows as the standard frame, not as a blank.
        opponentFrame = _tilesAndFrames.GetFrameSprite(frame) ?? _tilesAndFrames.GetFrameSprite(FrameNames.Standart);
        opponentTrophies = trophies;
        opponentPhoto = _tutorial.TutorialBalance.StandartP2Avatar;
        OpponentCustomizationLoaded.Invoke();
    }

    public void SetFakeOpponentIfNecessary(bool isOfflineMatch)
    {
        if (!isOfflineMatch) return;
        LoadFakeUser();
        OpponentCustomizationLoaded.Invoke();
    }

    /// <summary>Picks a fake user other than the last one (one user: that one; none: the standard looks).</summary>
    public void LoadFakeUser()
    {
        lastUserIndex = actualUserIndex;
        var count = fakeUsersList.Count;
        actualUserIndex = count == 0 ? 0 : GameRandom.Range(0, count);
        if (count >= 2 && actualUserIndex == lastUserIndex)
            actualUserIndex = actualUserIndex == 0 ? 1 : actualUserIndex - 1;
        var user = count == 0 ? null : fakeUsersList[actualUserIndex];

        var phase = _tutorial.TutorialPhase;
        var tutorial = _tutorial.TutorialBalance;
        if (ServiceProvider.GetService<MatchmakingService>().GetMatchMode() != MatchMode.MATCHMAKER || user == null)
            opponentPhoto = tutorial.StandartP2Avatar;
        else if (phase <= TutorialOpponentPhase)
            opponentPhoto = tutorial.AvatarTut1;
        else
            opponentPhoto = user.Photo;

        opponentFrame = _tilesAndFrames.GetFrameSprite(phase < ArenaRoundPhase || user == null ? FrameNames.Standart : user.Frame);

        if (phase < TutorialOpponentPhase || user == null)
            opponentName = Localization.Get("TUTORIAL_VS_NAME");
        else
            opponentName = _tutorial.ActiveLanguage == Languages.English ? user.EnglishName : user.PortugueseName;

        var trophies = GetPlayerTrophies() + GameRandom.Range(-6, 11);
        opponentTrophies = trophies > 4 ? trophies : GameRandom.Range(5, 8);
    }

    public string GetOpponentName() => opponentName;

    public string? GetOpponentFrame() => opponentFrame;

    public int GetOpponentTrophies() => opponentTrophies;

    public string? GetOpponentPhoto() => opponentPhoto;
}
