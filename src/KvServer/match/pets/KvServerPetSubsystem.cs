/*
 * Decides which pets a player holds and when each side may fire, and answers the clients' pet
 * packets. PreStart rebuilds the loadouts and states, clients may then replace their loadout until
 * play begins, and the first Started restarts the cooldowns. A use request passes the match state,
 * loadout and ready time checks before the side moves to its next pet and the result is broadcast.
 * Config and State are both the server's live tables and the packets it sends; they share
 * connection ids as keys, and the per-player Initialize fills both. _isResetted separates setup
 * from play.
 */
using System.Globalization;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet half of the match server: every player's loadout of two tip and two attack pets, each
/// side's cooldown as an absolute host time, pet uses and the counter logic that shortens
/// cooldowns. What a pet does happens on the clients; on the server only the bot reacts.
/// </summary>
public class KvServerPetSubsystem : KvSubsystemBase
{
    public const string BotBalancePath = "Balance/Bot/BotBalance";
    public const int StackSize = 2;

    private readonly KvServer _service;
    private readonly KvPetConfigService _petConfigs;
    private readonly KvBotBalance _botBalance;

    public PSConfigPacket Config;
    public PSStatePacket State;
    /// <summary>
    /// Raised after the side has moved on to its next pet, so a listener must take the fired pet
    /// from the response's PetIndex, not from State.
    /// </summary>
    public Signal<KvPlayerPetsInfo, PSPetUseResponsePacket, short> OnPetLaunched;
    public Signal OnGameStarted;
    /// <summary>
    /// Working list for a random draw, cleared and refilled by FillCandidates each time. Its
    /// content after a draw is only what that draw left over.
    /// </summary>
    public HighSpeedArray<KvPetInfo> UtilityPetsThisMatch;
    public HighSpeedArray<KvPetInfo> OffensivePetsThisMatch;
    /// <summary>
    /// Set by ResetTimes and cleared by the full Initialize. While true, further resets do nothing
    /// and client loadouts are refused.
    /// </summary>
    private bool _isResetted;

    public KvServerPetSubsystem(KvServer service)
    {
        _service = service;
        Config = new PSConfigPacket();
        State = new PSStatePacket();
        UtilityPetsThisMatch = new HighSpeedArray<KvPetInfo>(20);
        OffensivePetsThisMatch = new HighSpeedArray<KvPetInfo>(10);
        _petConfigs = ServiceProvider.GetService<KvPetConfigService>();
        _botBalance = Resources.Load<KvBotBalance>(BotBalancePath);
        _service.AddHandler<PSPetUseRequestPacket>(OnPetUseRequestPacket, false);
        _service.AddHandler<PSPetUserConfigPacket>(OnPetUserConfigPacket, false);
    }

    /// <summary>
    /// Looked up through the service at each use, so a config object that replaces the old one
    /// takes effect at once.
    /// </summary>
    private WSConfigPacket WordConfig => _service.WordSubsystem.Config;

    public override void UpdateSubsystem()
    {
    }

    public override void PlayerConnected(INetConnection connection)
    {
        short id = connection.LocalConnectionId;
        // An id already in the table keeps its loadout and running cooldowns, and only that
        // connection is sent the tables. A new id changes the tables, so all players get them.
        if (Config.PetConfigs.ContainsKey(id))
        {
            _service.Send(id, Config, _service.ChannelReliable);
            _service.Send(id, State, _service.ChannelReliable);
            return;
        }
        Initialize(id, null);
        _service.SendToAll(Config);
        _service.SendToAll(State);
    }

    public override void OnStateChanged(GameStates nextState)
    {
        if (nextState == GameStates.PreStart)
        {
            Initialize();
        }
        else if (nextState == GameStates.Started)
        {
            // The reset acts only on the first Started after Initialize, while OnGameStarted fires
            // on each one. The reset comes first, so listeners see the fresh cooldowns.
            ResetTimes();
            OnGameStarted.Invoke();
        }
    }

    public void Initialize()
    {
        // Emptying both tables drops ids that are no longer connected, as well as loadouts clients
        // sent earlier.
        Config.PetConfigs.Clear();
        State.PetStates.Clear();
        // Reopens loadout changes and lets the next Started reset the cooldowns again.
        _isResetted = false;
        foreach (var id in _service.Connections.Keys) Initialize(id, null);
        if (_service.BotSize > 0) Initialize(KvServerBot.BotConnectionId, null);
        _service.SendToAll(State);
        _service.SendToAll(Config);
    }

    /// <summary>
    /// Gives one player a loadout and a fresh state. A null packet asks for the match's own
    /// loadout; a client's packet counts only when pets are allowed and its loadout is valid.
    /// Sending the tables is left to the caller.
    /// </summary>
    public void Initialize(short playerConnection, PSPetUserConfigPacket? packet)
    {
        KvPlayerPetsInfo loadout;
        string reason = "";
        if (packet != null && WordConfig.PetAllowed && IsValidLoadout(packet.PetsInfo, out reason))
        {
            loadout = packet.PetsInfo;
        }
        else
        {
            // A null packet or a match without pets is an ordinary case and is not logged. When
            // both tests pass here, IsValidLoadout has run and refused, so reason is filled.
            if (packet != null && WordConfig.PetAllowed)
                Log("Pet loadout of connection " + playerConnection.ToString(CultureInfo.InvariantCulture) + " refused (" + reason + "); the match's loadout is used", DebugLevel.WARNING);
            loadout = GetRandomPetConfig(playerConnection);
        }
        Config.PetConfigs[playerConnection] = loadout;
        ResetPlayer(playerConnection);
    }

    /// <summary>
    /// A client's own loadout stands only as two stacks of two known pets of the right side whose
    /// tiers have rows: anything else would fire pets the balance never made.
    /// </summary>
    public bool IsValidLoadout(KvPlayerPetsInfo? loadout, out string reason)
    {
        reason = "";
        if (loadout == null || loadout.LeftStack == null || loadout.RightStack == null)
        {
            reason = "no stacks";
            return false;
        }
        // The right stack is checked only if the left one passes, so reason describes the first
        // failure.
        return IsValidStack(loadout.LeftStack, PowerupCategory.Utility, out reason)
               && IsValidStack(loadout.RightStack, PowerupCategory.Attack, out reason);
    }

    private bool IsValidStack(HighSpeedArray<KvPlayerPetInfo> stack, PowerupCategory category, out string reason)
    {
        if (stack.Count != StackSize)
        {
            reason = category + " stack holds " + stack.Count.ToString(CultureInfo.InvariantCulture) + " pets";
            return false;
        }
        for (int i = 0; i < stack.Count; i++)
        {
            var pet = stack[i];
            // An empty slot is never looked up. It shares the refusal below with an unknown type,
            // and the reason tells them apart by "null" or the type's number.
            var known = pet == null ? null : _petConfigs.GetPet(pet.Type);
            if (pet == null || known == null)
            {
                reason = "unknown pet " + (pet == null ? "null" : ((int)pet.Type).ToString(CultureInfo.InvariantCulture));
                return false;
            }
            if (known.Category != category)
            {
                reason = pet.Type + " is no " + category + " pet";
                return false;
            }
            if (!HasTierRow(pet.Type, pet.Tier))
            {
                reason = pet.Type + " has no tier " + pet.Tier.ToString(CultureInfo.InvariantCulture);
                return false;
            }
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Uses the lookup itself as the test: a null result and a ResourceException both mean there is
    /// no row. The exception is logged here, so callers only handle false.
    /// </summary>
    private static bool HasTierRow(UniquePowerUps power, int tier)
    {
        try
        {
            return KvPowerUpTierTables.GetConfiguration<KvPowerUpBaseConfiguration>(power, tier) != null;
        }
        catch (ResourceException e)
        {
            EngineLog.Error(e.Message);
            return false;
        }
    }

    /// <summary>The tip row of a pet at a tier, or null when the pet is no tip or the tier has no row.</summary>
    public static KvTipPowerUpConfiguration? TipRow(UniquePowerUps power, int tier)
    {
        try
        {
            // Null comes out in three ways: no table for the power-up, no tip row from the lookup,
            // or a ResourceException, which is logged.
            return KvPowerUpTierTables.Load(power)?.GetConfiguration<KvTipPowerUpConfiguration>(tier);
        }
        catch (ResourceException e)
        {
            EngineLog.Error(e.Message);
            return null;
        }
    }

    public void ResetTimes()
    {
        // Without this guard, a later round entering Started would restore full cooldowns and send
        // both sides back to pet 0.
        if (_isResetted) return;
        _isResetted = true;
        // Initialize already set ready times, but they ran from that moment. Setting them again
        // makes the wait count from the start of play, so time spent in the countdown does not
        // shorten it.
        foreach (var id in _service.Connections.Keys) ResetPlayer(id);
        if (_service.BotSize > 0) ResetPlayer(KvServerBot.BotConnectionId);
        _service.SendToAll(State);
        _service.SendToAll(Config);
    }

    /// <summary>
    /// Swaps in a new state object, so a reference taken earlier no longer reaches the player's
    /// live state.
    /// </summary>
    public void ResetPlayer(short playerConnection) => State.PetStates[playerConnection] = GetPetStates();

    public KvPlayerPetsState GetPetStates()
    {
        var state = new KvPlayerPetsState();
        state.PetStateLeft.CurrentPet = 0;
        state.PetStateRight.CurrentPet = 0;
        // In a tutorial both sides are ready from the moment the state is built: the use check
        // wants a ready time below the clock, which holds as soon as the clock moves on.
        if (WordConfig.IsTutorial)
        {
            float now = Now;
            state.PetStateLeft.TimeToReady = now;
            state.PetStateRight.TimeToReady = now;
        }
        else
        {
            state.PetStateLeft.TimeToReady = GetNextTimeToReady(PetSide.Left);
            state.PetStateRight.TimeToReady = GetNextTimeToReady(PetSide.Right);
        }
        return state;
    }

    /// <summary>
    /// Gives an absolute host time, so nothing has to count down. At time 100 with a tip cooldown
    /// of 20, the left side is ready once the clock passes 120. A side other than Left takes the
    /// attack cooldown.
    /// </summary>
    public float GetNextTimeToReady(PetSide side) =>
        Now + (side == PetSide.Left ? _service.Balance.DefaultTipPowerUpCD : _service.Balance.DefaultAttackPowerUpCD);

    public void OnPetUserConfigPacket(PSPetUserConfigPacket packet)
    {
        short id = packet.conn!.LocalConnectionId;
        // The state test refuses Started, Paused, EndRound and Ended. The flag goes on refusing if
        // the match returns to, say, VsScreen without a new PreStart.
        if (_isResetted || !IsBeforePlay(_service.MatchState.GameState))
        {
            // Once play has begun a new loadout would reset that player's cooldowns at will.
            Log("Pet loadout from connection " + id.ToString(CultureInfo.InvariantCulture) + " ignored: play has begun", DebugLevel.WARNING);
            return;
        }
        Initialize(id, packet);
        // The state that Initialize also replaced is not sent here; ResetTimes broadcasts it when
        // play starts.
        _service.SendToAll(Config);
    }

    private static bool IsBeforePlay(GameStates state) =>
        state is GameStates.None or GameStates.PreStart or GameStates.VsScreen or GameStates.StartGameCountDown;

    /// <summary>
    /// Builds the loadout for a player without an accepted one of their own. Under code 0 people
    /// get the fixed pets and the bot a random draw; under 300 and 400 the bot gets the fixed pets
    /// too.
    /// </summary>
    public KvPlayerPetsInfo GetRandomPetConfig(short playerConnection)
    {
        bool isBot = playerConnection == KvServerBot.BotConnectionId;
        switch (WordConfig.MatchSpecialCode)
        {
            case 0: return isBot ? ReturnRandomConfig(playerConnection) : GetArena1Config(playerConnection);
            case 300: return GetPetTutConfig(playerConnection);
            case 400: return GetArena1Config(playerConnection);
            case 500: return ReturnRandomConfig2Pets(playerConnection);
            default: return ReturnRandomConfig(playerConnection);
        }
    }

    public KvPlayerPetsInfo GetArena1Config(short playerConnection) => FixedLoadout();

    public KvPlayerPetsInfo GetPetTutConfig(short playerConnection) => FixedLoadout();

    /// <summary>
    /// Builds two FirstLetter pets on the left and two Freeze pets on the right, all tier 1. Each
    /// call makes new records, so players never share one.
    /// </summary>
    private static KvPlayerPetsInfo FixedLoadout()
    {
        var info = new KvPlayerPetsInfo();
        for (int i = 0; i < StackSize; i++)
        {
            info.RightStack.Add(FixedPet(PetSide.Right));
            info.LeftStack.Add(FixedPet(PetSide.Left));
        }
        return info;
    }

    private static KvPlayerPetInfo FixedPet(PetSide side) => side == PetSide.Left
        ? new KvPlayerPetInfo { Type = UniquePowerUps.FirstLetter, Tier = 1 }
        : new KvPlayerPetInfo { Type = UniquePowerUps.Freeze, Tier = 1 };

    public KvPlayerPetsInfo ReturnRandomConfig(short playerConnection) => RandomConfig(playerConnection, DrawDistinct);

    public KvPlayerPetsInfo ReturnRandomConfig2Pets(short playerConnection) => RandomConfig(playerConnection, DrawTwice);

    /// <summary>
    /// The step in which the random loadouts differ: RandomConfig calls the given method once per
    /// side, and it must add StackSize pets to the stack.
    /// </summary>
    private delegate void Draw(HighSpeedArray<KvPetInfo> candidates, HighSpeedArray<KvPlayerPetInfo> stack, PetSide side, short playerConnection);

    private KvPlayerPetsInfo RandomConfig(short playerConnection, Draw draw)
    {
        var info = new KvPlayerPetsInfo();
        // The list is refilled directly before its draw because DrawDistinct removes what it
        // picks; a second player drawing without a refill would find fewer pets.
        FillCandidates(UtilityPetsThisMatch, _petConfigs.UtilityPets, playerConnection);
        draw(UtilityPetsThisMatch, info.LeftStack, PetSide.Left, playerConnection);
        FillCandidates(OffensivePetsThisMatch, _petConfigs.OffensivePets, playerConnection);
        draw(OffensivePetsThisMatch, info.RightStack, PetSide.Right, playerConnection);
        OffensivePetsThisMatch.Clear();
        return info;
    }

    private void FillCandidates(HighSpeedArray<KvPetInfo> candidates, HighSpeedArray<KvPetInfo> pets, short playerConnection)
    {
        var arena = _petConfigs.MatchMakersInfo.GetMatchMakerInfo(_service.MatchState.MatchmakerTarget);
        // With no arena entry for the match's target, excluded is null and CheckIfPowerUpIsFree
        // lets all rarities through.
        var excluded = arena?.ThisMatchMakerExcludedPets;
        var profile = _botBalance.ReturnSavedBot();
        bool isBot = playerConnection == KvServerBot.BotConnectionId;
        candidates.Clear();
        foreach (var pet in pets)
        {
            if (!CheckIfPowerUpIsFree(pet.Rarity, excluded)) continue;
            // The bot gets a copy with a random tier, leaving the catalogue entry as it was. This
            // counts on Range excluding its upper bound, as the index draws below do: a maximum
            // tier of 3 gives Range(1, 4), so 1, 2 or 3.
            candidates.Add(isBot ? new KvPetInfo(pet, GameRandom.Range(1, profile.ReturnSettedMaxTier(pet.Rarity) + 1)) : pet);
        }
    }

    // Too few eligible pets would draw from an empty list; the missing slots take the fixed pets.
    private void DrawDistinct(HighSpeedArray<KvPetInfo> candidates, HighSpeedArray<KvPlayerPetInfo> stack, PetSide side, short playerConnection)
    {
        for (int i = 0; i < StackSize; i++)
        {
            if (candidates.Count == 0)
            {
                stack.Add(FixedPet(side));
                continue;
            }
            int pick = GameRandom.Range(0, candidates.Count);
            stack.Add(ToPlayerPetInfo(candidates[pick], playerConnection));
            // Keeps the next slot from drawing the same entry. With a single candidate, the first
            // slot takes it and the second gets the fixed pet.
            candidates.RemoveAt(pick);
        }
    }

    private void DrawTwice(HighSpeedArray<KvPetInfo> candidates, HighSpeedArray<KvPlayerPetInfo> stack, PetSide side, short playerConnection)
    {
        if (candidates.Count == 0)
        {
            stack.Add(FixedPet(side));
            stack.Add(FixedPet(side));
            return;
        }
        // One pick serves both slots, but each slot gets its own record. The list is known not to
        // be empty here, so the index is valid.
        var pet = candidates[GameRandom.Range(0, candidates.Count)];
        stack.Add(ToPlayerPetInfo(pet, playerConnection));
        stack.Add(ToPlayerPetInfo(pet, playerConnection));
    }

    /// <summary>
    /// Exclusion works by rarity, not by single pet: one matching filter rules out all pets of that
    /// rarity. A null or empty filter list rules out none.
    /// </summary>
    public bool CheckIfPowerUpIsFree(Rarity rarity, List<PetFilters>? filters)
    {
        if (filters == null) return true;
        foreach (var f in filters)
            if (f != null && f.rarityToFilter == rarity) return false;
        return true;
    }

    /// <summary>A catalogue tier without a row would fire a pet the balance never made; it goes out as tier 1.</summary>
    public KvPlayerPetInfo ToPlayerPetInfo(KvPetInfo pet, short playerConnection) =>
        new() { Type = pet.PowerUp, Tier = HasTierRow(pet.PowerUp, pet.Tier) ? unchecked((byte)pet.Tier) : (byte)1 };

    public void OnPetUseRequestPacket(PSPetUseRequestPacket request)
    {
        short id = request.conn!.LocalConnectionId;
        PSPetUseResponsePacket response;
        if (_service.MatchState.GameState != GameStates.Started)
        {
            // Pets act on a running round only; the tutorial's ready-at-once sides are ready from the build on.
            EngineLog.Warning("Pets not allowed to be used![" + id.ToString(CultureInfo.InvariantCulture) + "|" + request.Side + "]");
            response = new PSPetUseResponsePacket { PlayerConnectionId = id, Side = PetSide.Left, PetIndex = 0, Result = PetUseResult.NotAllowed };
            _service.SendResponse(request, response);
            return;
        }
        ProcessPetUseRequest(id, request.Side, out response);
        // A successful use matters to all players, while a refusal goes only to the one who asked.
        // On success, ProcessPetUseRequest has already sent State, ahead of this response.
        if (response.Result == PetUseResult.Success) _service.SendToAll(response);
        else _service.SendResponse(request, response);
    }

    /// <summary>
    /// Checks and carries out one use. It does not look at the match state; OnPetUseRequestPacket
    /// does that first, so another caller must do the same. The return value repeats
    /// response.Result.
    /// </summary>
    public PetUseResult ProcessPetUseRequest(short connectionId, PetSide side, out PSPetUseResponsePacket response)
    {
        // Starts as a success with side Left and pet 0, so the refusals below only change Result;
        // the real side and index are filled in once all checks pass.
        response = new PSPetUseResponsePacket { PlayerConnectionId = connectionId, Side = PetSide.Left, PetIndex = 0, Result = PetUseResult.Success };
        string who = connectionId.ToString(CultureInfo.InvariantCulture);
        if (!WordConfig.PetAllowed)
        {
            // Nothing on the server runs a pet in such a match: a frozen bot would never thaw.
            response.Result = PetUseResult.NotAllowed;
            EngineLog.Warning("Pets not allowed in this match![" + who + "|" + side + "]");
            return response.Result;
        }
        if (!Config.PetConfigs.TryGetValue(connectionId, out var loadout))
        {
            EngineLog.Error("Pet config not initialized for this player![" + who + "]");
            response.Result = PetUseResult.NotInitialized;
            return response.Result;
        }
        if (!State.PetStates.TryGetValue(connectionId, out var state))
        {
            EngineLog.Error("Pet state not initialized for this player![" + who + "]");
            response.Result = PetUseResult.NotInitialized;
            return response.Result;
        }
        var sideState = state.StateOf(side);
        // StateOf gives null for a byte from the wire that is neither 0 nor 1. A side ready at 120
        // is still refused at exactly 120. The negated comparison also refuses NaN, which a plain
        // >= test would let through.
        if (sideState == null || !(sideState.TimeToReady < Now))
        {
            response.Result = PetUseResult.NotAllowed;
            EngineLog.Warning("Pets not allowed to be used![" + who + "|" + side + "]");
            return response.Result;
        }
        response.Side = side;
        // Must be read before UsePetIndex, which moves CurrentPet on to the pet that fires next.
        response.PetIndex = sideState.CurrentPet;
        UsePetIndex(sideState, loadout.StackOf(side), side);
        OnPetLaunched.Invoke(loadout, response, connectionId);
        // Sent after the listeners have run, so changes they make to the states go out as well.
        _service.SendToAll(State);
        return response.Result;
    }

    public void UsePetIndex(KvPlayerPetState state, HighSpeedArray<KvPlayerPetInfo> stack, PetSide side)
    {
        // With two pets the index runs 0, 1, 0. An empty stack would make the remainder divide by
        // zero, so there the index only counts up and wraps from 255 to 0.
        state.CurrentPet = stack.Count > 0
            ? (byte)((state.CurrentPet + 1) % stack.Count)
            : unchecked((byte)(state.CurrentPet + 1));
        state.TimeToReady = GetNextTimeToReady(side);
    }

    /// <summary>
    /// Shortens the wait on both of a player's sides. A ready time may fall below the present,
    /// which simply means ready; the next use counts from the current time again, so the surplus is
    /// not saved up.
    /// </summary>
    public void ReduceTime(short playerConnection)
    {
        var config = WordConfig;
        if (!config.HasCounterLogic || !State.PetStates.TryGetValue(playerConnection, out var state)) return;
        state.PetStateLeft.TimeToReady -= config.CounterPowerUpValue;
        state.PetStateRight.TimeToReady -= config.CounterPowerUpValue;
        _service.SendToAll(State);
    }

    /// <summary>
    /// Finds the catalogue entry for a slot. The tier comes from the player's record, because the
    /// entry can carry a different one. A bad index or empty slot gives null with tier 0; a type
    /// missing from the catalogue gives null with the record's tier.
    /// </summary>
    public KvPetInfo? GetPetInfo(KvPlayerPetsInfo loadout, PetSide side, byte petIndex, out int tier)
    {
        var stack = loadout.StackOf(side);
        if (petIndex >= stack.Count || stack[petIndex] == null)
        {
            EngineLog.Error("Requested PetIndex doesn't exist![" + side + "|" + petIndex.ToString(CultureInfo.InvariantCulture) + "]");
            tier = 0;
            return null;
        }
        var record = stack[petIndex];
        tier = record.Tier;
        return _petConfigs.GetPet(record.Type);
    }

    public void Log(string message, DebugLevel level) => DebugMessege.Log("[KvGameServerPetSubsystem]:" + message, level);

    /// <summary>
    /// The single clock for both setting and testing ready times; mixing in another time source
    /// would make the comparisons meaningless.
    /// </summary>
    private static float Now => NetworkHost.GetHostNetworkTime();
}
