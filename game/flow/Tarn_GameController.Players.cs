/*
 * Places the level's characters and decides which one is played. SpawnPlayers moves the primary to
 * its spawn point and hands over to SwitchPlayer, which hides the old character, gives the new one
 * its controls and keeps it in PlayerMain; secondary characters are only moved. currentPlayer
 * counts from 1 when SpawnPlayers reads it but from 0 once SwitchPlayer has set it, which StartRun
 * relies on when it adds 1.
 */
using System.Collections;
using System.Globalization;
using Ledgerun.Engine;

namespace Ledgerun.Game;

public sealed partial class Tarn_GameController
{
    public void SetPlayerPosition(SceneObject? Player, Transform? Position)
    {
        if (Player == null || Position == null) return;
        Player.Transform.SetPositionAndRotation(Position.Position, Position.Rotation);
    }

    public void SpawnPlayers()
    {
        var level = Level;
        var primary = level.PrimaryPlayer ?? new PlayerSpawn();
        var p = primary.PlayerIndex;
        // With three characters, 1 to 3 pass, while 0 or 4 logs an error and places nobody. An
        // empty Players returns without a log line.
        if (Players.Length == 0 || currentPlayer - 1 >= Players.Length || currentPlayer < 1)
        {
            if (Players.Length != 0) Debug.LogError("Player->" + currentPlayer + " has not been assigned in the inspector !");
            return;
        }

        if (p >= 0 && p < Players.Length)
        {
            // In session status 1 the character chosen through currentPlayer takes the primary
            // spawn point, otherwise the level's own index p does. Either way p must be in range.
            if (GameManager.Instance.SessionStatus == 1)
            {
                var chosen = currentPlayer - 1;
                SetPlayerPosition(Players[chosen]?.PlayerObject, primary.SpawnPoint);
                SwitchPlayer(chosen, true);
            }
            else
            {
                SetPlayerPosition(Players[p]?.PlayerObject, primary.SpawnPoint);
                SwitchPlayer(p, true);
            }
        }
        else
        {
            Debug.LogError("Player at Index->" + p + " has not been assigned in the inspector !");
        }

        if (!level.EnableSecondarySpawns) return;
        if (level.SecondaryPlayers.Length == 0)
        {
            Debug.LogWarning("You have not specified any secondary players for Level->" + currentLevel);
            return;
        }
        foreach (var s in level.SecondaryPlayers)
        {
            if (s == null) continue;
            if (s.PlayerIndex == p)
                Debug.LogError("Secondary player at Index->" + s.PlayerIndex + " already specified as primary !");
            else if (s.PlayerIndex < 0 || s.PlayerIndex >= Players.Length)
                Debug.LogError("Player at Index->" + s.PlayerIndex + " has not been assigned in the inspector !");
            else
                SetPlayerPosition(Players[s.PlayerIndex]?.PlayerObject, s.SpawnPoint);
        }
    }

    /// <summary>Makes character <paramref name="PlayerIndex"/> (from 0) the active one.</summary>
    public void SwitchPlayer(int PlayerIndex, bool isActive)
    {
        if (PlayerIndex > Players.Length - 1 || PlayerIndex < 0)
        {
            Debug.LogError("Player at index-> " + PlayerIndex + " does not exist !");
            return;
        }
        // Must come before ActivatePlayer replaces PlayerMain, or the old character would stay
        // active. Switching to the same character is fine, as SwitchControls shows it again.
        if (PlayerMain != null && isActive) PlayerMain.SetActive(false);
        currentPlayer = PlayerIndex;
        SwitchControls();
        ActivatePlayer(currentPlayer);
        // Read last, because CapturesPointer needs the new character already active in the
        // hierarchy.
        Runtime.App.CursorLocked = CapturesPointer(PlayerMain);
    }

    public void SwitchControls()
    {
        for (var i = 0; i < Players.Length; i++)
        {
            if (i == currentPlayer)
            {
                Players[i]?.PlayerObject?.SetActive(true);
                SetControls(Players[i], true);
            }
            else
            {
                // Only the controls change here; the character's object stays active or hidden as
                // it was.
                SetControls(Players[i], false);
            }
        }
    }

    public void ActivatePlayer(int PlayerIndex)
    {
        // The index is not checked here, so callers must pass one within Players, as SwitchPlayer
        // does.
        PlayerMain = Players[PlayerIndex]?.PlayerObject;
        PlayerMain?.SetActive(true);
    }

    /// <summary><paramref name="PlayerIndex"/> is not used: it is always the active character that leaves.</summary>
    public void DeactivatePlayer(int PlayerIndex, bool isActive)
    {
        if (isActive) PlayerMain?.SetActive(false);
    }
}
