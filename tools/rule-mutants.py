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
S="src/Corvane/flow/AppController.Succession.cs"; H="src/Corvane/solo/HandState.cs"; T="src/Corvane/solo/AppController.SoloTurn.cs"
M = [
 ("1 hand exact discard", H, "bool cannotPay = GetHandCardsValue() < amountToDiscard", "bool cannotPay = GetHandCardsValue() <= amountToDiscard"),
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
 ("7c undo attack", A, "            currentEnemy.setAttack(lastEnemyAttack);\n", "\n"),
 ("8 new deck", T, "deck ??= new Deck(Stage.Random, Log);", "deck = new Deck(Stage.Random, Log);"),
 ("9a exact 1", A, "if (damage >= 1 && damage == lastEnemyHealth)", "if (damage > 1 && damage == lastEnemyHealth)"),
 ("9b jester 1 spade", A, "spadeValueInPlay < 1) return;", "spadeValueInPlay <= 1) return;"),
 ("9c discard exact", H, "if (amountToDiscard >= 1) return selectedValue < amountToDiscard;", "if (amountToDiscard >= 1) return selectedValue <= amountToDiscard;"),
 ("10a jester ticking", T, "        if (enemyHealthTickingDown) return false;\n", "\n"),
 ("10b play counters", T, "            playArea.cards.Add(card);\n            UpdateDeckPlayAreaAndDiscardLabels();", "            playArea.cards.Add(card);"),
 ("10c discard counters", T, "            discard.cards.Add(card);\n            UpdateDeckPlayAreaAndDiscardLabels();\n        }\n        if (GetSoloTutorialStep", "            discard.cards.Add(card);\n        }\n        if (GetSoloTutorialStep"),
 ("10d fan after kill", A, "                SetGameState(State.Play);\n                UpdatePlaySection();\n            }\n        }", "                SetGameState(State.Play);\n            }\n        }"),
 ("10e fan after hit", A, "        else\n        {\n            SetGameState(State.Play);\n            UpdatePlaySection();\n        }", "        else\n        {\n            SetGameState(State.Play);\n        }"),
 ("10f zero shield", A, "if (shield > 0)", "if (shield >= 0)"),
 ("S1 exacties reset", "src/Corvane/flow/AppController.States.cs", "        doingExacties = false;\n        deck = new Deck", "        deck = new Deck"),
]
only = sys.argv[1:]
failures = 0
filt = "FullyQualifiedName~SoloTurnTests|FullyQualifiedName~SuccessionTests|FullyQualifiedName~AttackTests|FullyQualifiedName~PickerTests|FullyQualifiedName~ScannerTests|FullyQualifiedName~HandRulesTests"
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
