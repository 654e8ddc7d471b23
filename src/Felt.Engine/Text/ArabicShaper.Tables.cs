namespace Felt.Engine.Text;

public static partial class ArabicShaper
{
    // Letters with presentation forms: (letter, isolated form, number of forms). One form: never joins;
    // two (isolated, final): joins the letter before only; four (isolated, final, initial, medial): both sides.
    private static readonly (int Letter, int Isolated, int Forms)[] s_letters =
    [
        (0x0621, 0xFE80, 1), // Hamza
        (0x0622, 0xFE81, 2), // Alef With Madda Above
        (0x0623, 0xFE83, 2), // Alef With Hamza Above
        (0x0624, 0xFE85, 2), // Waw With Hamza Above
        (0x0625, 0xFE87, 2), // Alef With Hamza Below
        (0x0626, 0xFE89, 4), // Yeh With Hamza Above
        (0x0627, 0xFE8D, 2), // Alef
        (0x0628, 0xFE8F, 4), // Beh
        (0x0629, 0xFE93, 2), // Teh Marbuta
        (0x062A, 0xFE95, 4), // Teh
        (0x062B, 0xFE99, 4), // Theh
        (0x062C, 0xFE9D, 4), // Jeem
        (0x062D, 0xFEA1, 4), // Hah
        (0x062E, 0xFEA5, 4), // Khah
        (0x062F, 0xFEA9, 2), // Dal
        (0x0630, 0xFEAB, 2), // Thal
        (0x0631, 0xFEAD, 2), // Reh
        (0x0632, 0xFEAF, 2), // Zain
        (0x0633, 0xFEB1, 4), // Seen
        (0x0634, 0xFEB5, 4), // Sheen
        (0x0635, 0xFEB9, 4), // Sad
        (0x0636, 0xFEBD, 4), // Dad
        (0x0637, 0xFEC1, 4), // Tah
        (0x0638, 0xFEC5, 4), // Zah
        (0x0639, 0xFEC9, 4), // Ain
        (0x063A, 0xFECD, 4), // Ghain
        (0x0641, 0xFED1, 4), // Feh
        (0x0642, 0xFED5, 4), // Qaf
        (0x0643, 0xFED9, 4), // Kaf
        (0x0644, 0xFEDD, 4), // Lam
        (0x0645, 0xFEE1, 4), // Meem
        (0x0646, 0xFEE5, 4), // Noon
        (0x0647, 0xFEE9, 4), // Heh
        (0x0648, 0xFEED, 2), // Waw
        (0x0649, 0xFEEF, 2), // Alef Maksura
        (0x064A, 0xFEF1, 4), // Yeh
        (0x0671, 0xFB50, 2), // Alef Wasla
        (0x0677, 0xFBDD, 1), // U With Hamza Above
        (0x0679, 0xFB66, 4), // Tteh
        (0x067A, 0xFB5E, 4), // Tteheh
        (0x067B, 0xFB52, 4), // Beeh
        (0x067E, 0xFB56, 4), // Peh
        (0x067F, 0xFB62, 4), // Teheh
        (0x0680, 0xFB5A, 4), // Beheh
        (0x0683, 0xFB76, 4), // Nyeh
        (0x0684, 0xFB72, 4), // Dyeh
        (0x0686, 0xFB7A, 4), // Tcheh
        (0x0687, 0xFB7E, 4), // Tcheheh
        (0x0688, 0xFB88, 2), // Ddal
        (0x068C, 0xFB84, 2), // Dahal
        (0x068D, 0xFB82, 2), // Ddahal
        (0x068E, 0xFB86, 2), // Dul
        (0x0691, 0xFB8C, 2), // Rreh
        (0x0698, 0xFB8A, 2), // Jeh
        (0x06A4, 0xFB6A, 4), // Veh
        (0x06A6, 0xFB6E, 4), // Peheh
        (0x06A9, 0xFB8E, 4), // Keheh
        (0x06AD, 0xFBD3, 4), // Ng
        (0x06AF, 0xFB92, 4), // Gaf
        (0x06B1, 0xFB9A, 4), // Ngoeh
        (0x06B3, 0xFB96, 4), // Gueh
        (0x06BA, 0xFB9E, 2), // Noon Ghunna
        (0x06BB, 0xFBA0, 4), // Rnoon
        (0x06BE, 0xFBAA, 4), // Heh Doachashmee
        (0x06C0, 0xFBA4, 2), // Heh With Yeh Above
        (0x06C1, 0xFBA6, 4), // Heh Goal
        (0x06C5, 0xFBE0, 2), // Kirghiz Oe
        (0x06C6, 0xFBD9, 2), // Oe
        (0x06C7, 0xFBD7, 2), // U
        (0x06C8, 0xFBDB, 2), // Yu
        (0x06C9, 0xFBE2, 2), // Kirghiz Yu
        (0x06CB, 0xFBDE, 2), // Ve
        (0x06CC, 0xFBFC, 4), // Farsi Yeh
        (0x06D0, 0xFBE4, 4), // E
        (0x06D2, 0xFBAE, 2), // Yeh Barree
        (0x06D3, 0xFBB0, 2), // Yeh Barree With Hamza Above
    ];

    // Lam followed by an alef: the alef, and the isolated lam-alef ligature (its final form follows it).
    private static readonly (int Alef, int Ligature)[] s_lamAlef =
    [
        (0x0622, 0xFEF5), // with madda above
        (0x0623, 0xFEF7), // with hamza above
        (0x0625, 0xFEF9), // with hamza below
        (0x0627, 0xFEFB), // plain
    ];

    // Diacritics with spacing presentation forms: (mark, isolated form, form on a tatweel or 0 when there is none).
    private static readonly (char Mark, int Isolated, int Medial)[] s_spacingTashkeel =
    [
        ('\u064B', 0xFE70, 0xFE71), // fathatan
        ('\u064C', 0xFE72, 0),      // dammatan
        ('\u064D', 0xFE74, 0),      // kasratan
        ('\u064E', 0xFE76, 0xFE77), // fatha
        ('\u064F', 0xFE78, 0xFE79), // damma
        ('\u0650', 0xFE7A, 0xFE7B), // kasra
        ('\u0651', 0xFE7C, 0xFE7D), // shadda
        ('\u0652', 0xFE7E, 0xFE7F), // sukun
    ];
}
