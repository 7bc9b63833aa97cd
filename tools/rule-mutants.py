#!/usr/bin/env python3
"""Puts each of the rule faults below into the code by hand, one at a time, runs the rules' tests, and says
whether a test caught it (KILLED) or not (SURVIVED). Every fault here changes a rule or the game's state, so
every one must be killed. The code is restored after each run.

    python3 tools/rule-mutants.py            # all of them
    python3 tools/rule-mutants.py 7 9a       # those whose name starts so
"""
import os
import subprocess
import sys

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__))) + "/"
A="src/Corvane/flow/AppController.Attack.cs"; P="src/Corvane/entry/AppController.Picker.cs"
R="src/Corvane.Rules/"; S="src/Corvane/flow/AppController.Succession.cs"; H="src/Corvane/solo/HandState.cs"; T="src/Corvane/solo/AppController.SoloTurn.cs"
M = [
 ("1 hand exact discard", R+"SoloRules.cs", "owed > 0 && handValue < owed", "owed > 0 && handValue <= owed"),
 ("2a loss while attacking", T, "if (!isDefeating && !isAttacking && GetDefeatedEnemies().Count <= 11)", "if (!isDefeating && GetDefeatedEnemies().Count <= 11)"),
 ("2b loss count", T, "GetDefeatedEnemies().Count <= 11) SoloLoss", "GetDefeatedEnemies().Count < 11) SoloLoss"),
 ("2c loss while defeating", T, "if (!isDefeating && !isAttacking &&", "if (!isAttacking &&"),
 ("3a enable", S, "        jesterPlayed.Enable();\n        currentEnemy.Defeat();", "        currentEnemy.Defeat();"),
 ("3b set false", S, "        jesterPlayed.Set(false);\n", "\n"),
 ("4a picker tap flag", P, "cardplays.Add(new Card(card.number, card.GetSuit(), false));\n        UpdatePlaySection();", "cardplays.Add(new Card(card.number, card.GetSuit(), true));\n        UpdatePlaySection();"),
 ("4b rank flag", P, "var card = new Card(number, selectedSuit, false);", "var card = new Card(number, selectedSuit, true);"),
 ("5 royal flag", T, "new(enemy.typeToString(false), enemy.suit, false)", "new(enemy.typeToString(false), enemy.suit, true)"),
 ("6a select ||", S, "if (enemy.isDefeated || enemy.isSelected || !canSelect || isDefeating) return;", "if (enemy.isDefeated && enemy.isSelected || !canSelect || isDefeating) return;"),
 ("6b select ||", S, "if (enemy.isDefeated || enemy.isSelected || !canSelect || isDefeating) return;", "if (enemy.isDefeated || enemy.isSelected && !canSelect || isDefeating) return;"),
 ("7a undo deselect", A, "                currentEnemy.DeSelect();\n                lastDefeatedEnemy.Revive();", "                lastDefeatedEnemy.Revive();"),
 ("7b undo showhide", A, "                currentEnemy.Select();\n                ShowHideEnemies();", "                currentEnemy.Select();"),
 ("7c undo attack", A, "            currentEnemy.setAttack(Game.LastEnemyAttack);\n", "\n"),
 ("8 new deck", T, "deck ??= new Deck(Stage.Random, Log);", "deck = new Deck(Stage.Random, Log);"),
 ("9a exact 1", R+"SuitPowers.cs", "damage >= 1 && damage == healthBefore", "damage > 1 && damage == healthBefore"),
 ("9b jester 1 spade", A, "spadeValueInPlay < 1) return;", "spadeValueInPlay <= 1) return;"),
 ("9c discard exact", R+"SoloRules.cs", "public static bool MayAddToDiscard(int owed, int chosenValue) => chosenValue < owed;", "public static bool MayAddToDiscard(int owed, int chosenValue) => chosenValue <= owed;"),
 ("10a jester ticking", T, "        if (enemyHealthTickingDown) return false;\n", "\n"),
 ("10b play counters", T, "            playArea.cards.Add(card);\n            UpdateDeckPlayAreaAndDiscardLabels();", "            playArea.cards.Add(card);"),
 ("10c discard counters", T, "            discard.cards.Add(card);\n            UpdateDeckPlayAreaAndDiscardLabels();\n        }\n        if (GetSoloTutorialStep", "            discard.cards.Add(card);\n        }\n        if (GetSoloTutorialStep"),
 ("10d fan after kill", A, "                SetGameState(State.Play);\n                UpdatePlaySection();\n            }\n        }", "                SetGameState(State.Play);\n            }\n        }"),
 ("10e fan after hit", A, "        else\n        {\n            SetGameState(State.Play);\n            UpdatePlaySection();\n        }", "        else\n        {\n            SetGameState(State.Play);\n        }"),
 ("10f zero shield", A, "if (shield > 0)", "if (shield >= 0)"),
 ("R1 ace takes one", R+"Combination.cs", "ranks.Length == 2 && ranks.Contains(Rank.Ace)", "ranks.Length <= 3 && ranks.Contains(Rank.Ace)"),
 ("R2 set total", R+"Combination.cs", "return total <= MaxSetTotal;", "return total < MaxSetTotal;"),
 ("R3 no set of aces", R+"Combination.cs", "first < Rank.Two ||", "first < Rank.Ace ||"),
 ("R4 four cards at most", R+"Combination.cs", "ranks.Length > MaxSetCards) return false;", "ranks.Length > MaxSetCards + 1) return false;"),
 ("R5 jester in a set", R+"Combination.cs", "        if (ranks.Contains(Rank.Jester)) return false;\n", "\n"),
 ("R6 clubs double", R+"SuitPowers.cs", "Powers.Has(Suit.Clubs) ? 2 * Total : Total", "Powers.Has(Suit.Clubs) ? Total + 1 : Total"),
 ("R7 jester before lifts", R+"SuitPowers.cs", "if (card.IsJester) jesterSeen = true;", "if (card.IsJester) jesterSeen = false;"),
 ("R8 spades for a later jester", R+"SuitPowers.cs", "played.Has(Suit.Spades) ? total : 0", "powers.Has(Suit.Spades) ? total : 0"),
 ("R9 queens from four", R+"Royals.cs", "< 2 * Royals.PerRank => Rank.Queen", "<= 2 * Royals.PerRank => Rank.Queen"),
 ("R10 last of a rank", R+"Royals.cs", "defeated % Royals.PerRank == Royals.PerRank - 1", "defeated % Royals.PerRank == 0"),
 ("R11 heals from the pile", R+"SoloRules.cs", "Math.Clamp(effect.Heal, 0, Math.Max(0, discardCount))", "effect.Heal"),
 ("R12 draws to the limit", R+"SoloRules.cs", "Math.Min(HandLimit - handAfterPlay, effect.Draw)", "Math.Min(HandLimit + 1 - handAfterPlay, effect.Draw)"),
 ("R13 royals counted", R+"SoloRules.cs", " || royals != returned)", ")"),
 ("R14 twelfth does not return", R+"SoloRules.cs", "Math.Clamp(defeated, 0, Royals.Count - 1)", "Math.Clamp(defeated, 0, Royals.Count)"),
 ("S2 tutorial step shown", "src/Corvane/keep/GameParts.cs", "s.SoloTutorialStep = c.SoloTutorialStepReached();", "s.SoloTutorialStep = c.GetSoloTutorialStep();"),
 ("S3 resumed hand shown", "src/Corvane/keep/AppController.Keep.cs", "        GetHandState().ShowCards();\n", "\n"),
 ("S4 jester switch kept", "src/Corvane/keep/GameParts.cs", "(s, c) => c.Game.JesterOn = s.JesterOn", "(s, c) => { }"),
 ("S1 exacties reset", "src/Corvane/flow/AppController.States.cs", "Game = new GameState(Game.Enemies, Game.Solo);", "Game = new GameState(Game.Enemies, Game.Solo) { ExactKill = Game.ExactKill };"),
]
only = sys.argv[1:]
failures = 0
filt = "FullyQualifiedName~Corvane.Tests.Rules|FullyQualifiedName~SoloTurnTests|FullyQualifiedName~SuccessionTests|FullyQualifiedName~AttackTests|FullyQualifiedName~PickerTests|FullyQualifiedName~ScannerTests|FullyQualifiedName~HandRulesTests|FullyQualifiedName~Corvane.Tests.Keep"
for name, f, old, new in M:
    if only and not any(name.startswith(o) for o in only): continue
    src = open(root+f).read()
    if src.count(old) != 1: print(f"{name}: PATTERN {src.count(old)}"); continue
    open(root+f,"w").write(src.replace(old,new))
    try:
        r = subprocess.run(["dotnet","test","tests/Corvane.Tests","--filter",filt], cwd=root, capture_output=True, text=True)
        out = r.stdout
        failed = [l.strip().split(" [")[0].replace("Failed ","") for l in out.splitlines() if l.strip().startswith("Failed Corvane")]
        status = "KILLED" if r.returncode != 0 and failed else ("BUILD?" if r.returncode!=0 else "SURVIVED")
        print(f"{name}: {status} {failed[:3]}", flush=True)
        failures += status != "KILLED"
    finally:
        open(root+f,"w").write(src)
sys.exit(1 if failures else 0)
