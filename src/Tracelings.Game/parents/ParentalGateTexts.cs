using Tracelings.Game.State;

namespace Tracelings.Game.Parents;

/// <summary>
/// The gate's words in each language. The sum is spelled out, never written in digits, so a child who
/// cannot read yet has nothing to copy from the screen. French puts a space before ? and :, a no-break one so
/// the mark never wraps onto a line of its own; "adults" titles are avoided where they read as adult content.
/// </summary>
internal sealed record ParentalGateTexts(string Title, string QuestionFormat, string Instruction, string TryAgain, string[] Numbers)
{
    /// <summary>Number words from 0 to 9; the gate only asks for 3 to 9.</summary>
    public string Question(int a, int b) => string.Format(QuestionFormat, Numbers[a], Numbers[b]);

    public static ParentalGateTexts For(Language language) => language switch
    {
        Language.it => new("Per i grandi", "Quanto fa {0} più {1}?", "Scrivi il risultato:", "Non è giusto: eccone un'altra.",
            new[] { "zero", "uno", "due", "tre", "quattro", "cinque", "sei", "sette", "otto", "nove" }),
        Language.es => new("Para los mayores", "¿Cuánto es {0} más {1}?", "Escribe el resultado:", "No es correcto: aquí tienes otra.",
            new[] { "cero", "uno", "dos", "tres", "cuatro", "cinco", "seis", "siete", "ocho", "nueve" }),
        Language.fr => new("Pour les adultes", "Combien font {0} plus {1}\u00A0?", "Tapez le résultat\u00A0:", "Pas tout à fait\u00A0: en voici une autre.",
            new[] { "zéro", "un", "deux", "trois", "quatre", "cinq", "six", "sept", "huit", "neuf" }),
        Language.de => new("Für Erwachsene", "Wie viel ist {0} plus {1}?", "Tippen Sie das Ergebnis ein:", "Nicht ganz – hier ist eine neue Aufgabe.",
            new[] { "null", "eins", "zwei", "drei", "vier", "fünf", "sechs", "sieben", "acht", "neun" }),
        Language.ru => new("Для родителей", "Сколько будет {0} плюс {1}?", "Введите ответ:", "Неверно — вот новый пример.",
            new[] { "ноль", "один", "два", "три", "четыре", "пять", "шесть", "семь", "восемь", "девять" }),
        _ => new("For grown-ups", "What is {0} plus {1}?", "Type the answer:", "Not quite – here is another one.",
            new[] { "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine" }),
    };
}
