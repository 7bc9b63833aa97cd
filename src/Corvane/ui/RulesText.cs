/*
 * Supplies the rules as fixed data: a static list of Page values, each a title and a body, with no
 * logic around it. Each string passes through M while the list is built, which happens once, when
 * the type is initialised, and readers then take the pages from Pages. Nothing is worked out from
 * the game's own state or constants: healths, the hand limit of eight, the medals and the key
 * names are typed into the prose. A change to a rule or a key therefore has to be repeated here by
 * hand, or the page will tell players something the game no longer does.
 */
namespace Corvane.UI;

/// <summary>The rules of the card game as the rules page tells them, one page per topic.</summary>
public static class RulesText
{
    /// <summary>
    /// Pairs a heading with its text as a plain value: two pages are equal when both strings are
    /// equal, and a default Page holds null in both despite the non-nullable types. Body carries
    /// its own layout as line breaks: a blank line (\n\n) parts two paragraphs, and the suit powers
    /// use a single \n with two leading spaces for each entry. Whatever draws a Body has to keep
    /// those breaks and spaces, or the list of powers runs together into one paragraph. The entries
    /// of Pages are built by position, title first, so swapping the parameters would compile and
    /// exchange the two texts.
    /// </summary>
    public readonly record struct Page(string Title, string Body);

    /// <summary>
    /// The order of the entries is the order of the pages, so a new one inserted in the middle
    /// shifts the index of those after it. The pieces of a body are constants joined by +, so M
    /// receives the whole body as one string; a piece that breaks off in mid-sentence ends with a
    /// space, without which two words would fuse. Examples in the prose must agree with the limits
    /// beside them: with a total of 10 or less, 3-3-3 makes 9 and is listed, while 4-4-4 would make
    /// 12, so the fours stop at 4-4.
    /// </summary>
    public static readonly IReadOnlyList<Page> Pages =
    [
        new(M("The castle"),
            M("Corvane is a cooperative game: everyone at the table wins or loses together. " +
            "Twelve royals hold the castle and you fight them one at a time: first the four Jacks " +
            "(health 20, attack 10), then the four Queens (health 30, attack 15), then the four Kings " +
            "(health 40, attack 20), one of each suit per rank.\n\n" +
            "Defeat all twelve and the castle is yours.")),

        new(M("Attacking"),
            M("Play cards from your hand to attack the current enemy. Each card is worth its face value: " +
            "ace 1, two to ten their number, Jack 10, Queen 15, King 20.\n\n" +
            "An attack is one card, an ace together with one other card, or two to four cards of the " +
            "same rank from 2 to 5 whose total is 10 or less (2-2, 2-2-2, 2-2-2-2, 3-3, 3-3-3, 4-4, 5-5).\n\n" +
            "The total of the attack is its damage. The enemy falls when its health reaches 0; " +
            "bringing it to exactly 0 is an exact kill.")),

        new(M("Suit powers"),
            M("The suits of the played cards give the attack its powers, and each power is worth the whole " +
            "attack total:\n" +
            "  Hearts heal: that many cards go from the discard pile back under the tavern deck.\n" +
            "  Diamonds draw: the players draw that many cards.\n" +
            "  Clubs double the damage.\n" +
            "  Spades shield: the enemy's attack is lowered by that much, for the rest of the fight.\n\n" +
            "An enemy is immune to the power of its own suit. Turn the jester switch on against it and " +
            "the immunity is lifted; spades played earlier against a Spades enemy then count at once.")),

        new(M("Table mode"),
            M("Play with a real deck and jesters; Corvane keeps the castle. Choose the first Jack from the " +
            "fan of cards. The enemy's health (red) and attack (white) are the large numbers on screen.\n\n" +
            "To enter an attack, tap the suit of a played card, then tap its value in the picker. " +
            "A single tap adds the card and offers only the cards that may join it; a double tap adds " +
            "it and attacks at once. Spades and Clubs in the same attack are switched on with their toggles. " +
            "You can also switch the camera on and hold the cards in front of it.\n\n" +
            "Corvane shows the damage, the shield, and how many cards to heal and draw. Undo takes back " +
            "the last attack. When an enemy falls you choose the next one of the rank; the last of each " +
            "rank comes by itself.")),

        new(M("The enemy strikes back"),
            M("If the enemy survives an attack it strikes back with its attack value (lowered by your " +
            "shields). The player under attack must discard cards from hand worth at least that much. " +
            "A player who cannot pay loses the game for everyone: in table mode, open the menu and " +
            "choose that you lost.\n\n" +
            "A defeated enemy joins your cards: after an exact kill it goes on top of the tavern deck, " +
            "otherwise onto the discard pile.")),

        new(M("Solo mode"),
            M("Corvane plays the whole game for one player. The tavern deck holds the forty number cards; " +
            "you hold up to eight. Tap cards to select an attack and confirm it. Hearts heal from the " +
            "discard pile, diamonds draw up to your hand limit of eight.\n\n" +
            "When the enemy strikes back, select cards worth at least its attack and confirm the discard. " +
            "Each of your two jesters throws away your whole hand and deals you eight fresh cards; they " +
            "do not lift an enemy's immunity.\n\n" +
            "You lose when you cannot pay an attack, when nothing is left to play, or when deck and hand " +
            "are both empty. Win with no jester used for gold, one for silver, two for bronze.")),

        new(M("Keyboard"),
            M("Tab and Shift+Tab move a ring through the controls of the screen, the arrows move it to the nearest one, " +
            "Enter or Space presses it and Esc backs out. Esc opens and closes the menu, M switches the music, " +
            "E the sound effects, P speaking the game, F11 full screen. F1 lists every key of the screen you are on. " +
            "Letters are the ones printed on your keys; on a keyboard that types no Latin letters they are the keys " +
            "where a US keyboard has them.\n\n" +
            "Table mode: C, H, S or D enters a card of that suit; in the picker A, 2 to 9, 0 (ten), J, Q and K " +
            "touch a card, twice quickly or with Enter to attack at once, and C, H, S or D choose the suit they add. " +
            "Backspace cancels, U undoes, X declares the enemy defeated, J switches the jester, V the camera; " +
            "1 to 4 choose an enemy, counting from the left. T (or /) opens a field to type cards as the camera " +
            "would read them: 5h, ks, 10d, e for a jester. While the game is spoken, O says the cards the picker offers.\n\n" +
            "Solo mode: 1 to 8 select the cards of the hand from the left, Enter or Space confirms, J uses a jester, " +
            "K shows a hint; while the game is spoken, H says your hand.")),

        new(M("Keyboard: lobby"),
            M("Lobby: T plays at the table, S solo, C continues the saved game, Y shows the statistics (there T and S " +
            "choose the mode, Up and Down or the mouse wheel scroll the history, X resets after asking: Enter resets, " +
            "Esc keeps), O the settings (C credits, I tutorial, G and W the links), R the rules, " +
            "H the hints, V watches a game, A opens the settings that help everyone play; 1 to 8 turn these pages. " +
            "In the menu N starts a new game, L is \"we lost\" (or back to the " +
            "lobby), A abandons, I replays the tutorial. On the credits P and H open the links.")),

        new(M("Gamepad"),
            M("The D-pad or the left stick moves the ring through the controls, A presses the control with the ring " +
            "and B backs out. Start opens and closes the menu (in the lobby, the settings); Back lists the buttons " +
            "of the screen you are on.\n\n" +
            "LB and RB turn the pages of the rules and switch the statistics between table and solo games.\n\n" +
            "Table mode: move to a suit button and press A, then to the cards of the picker; Y attacks at once, " +
            "X switches the jester.\n\n" +
            "Solo mode: move along your hand and press A to select or unselect a card, Y confirms the attack or " +
            "the discard, X uses a jester.")),
    ];
}
