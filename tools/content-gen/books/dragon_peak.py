"""Book 4: sold for diamonds as a whole."""
from people import Look
from story import Book, Character, END, LEFT, RIGHT


def build():
    rowan = Character("rowan", ("Rowan", "Роуэн", "Rowan", "Rowan", "Rowan"), LEFT,
                      Look((226, 184, 150), (90, 60, 30), (70, 110, 60), style="robe", hair_style="short", extra=["cape"], accent=(130, 80, 50)),
                      iris=(60, 100, 60))
    brannoc = Character("brannoc", ("Brannoc", "Браннок", "Brannoc", "Brannoc", "Brannoc"), RIGHT,
                        Look((210, 160, 126), (60, 40, 30), (110, 80, 50), style="coat", hair_style="curly", extra=["beard"], accent=(170, 170, 170)),
                        iris=(70, 50, 40))
    maren = Character("maren", ("Elder Maren", "Старейшина Марен", "Anciana Maren", "Anciã Maren", "Älteste Maren"), RIGHT,
                      Look((236, 206, 186), (230, 230, 236), (90, 70, 120), style="robe", hair_style="long", accent=(220, 200, 120)),
                      iris=(90, 90, 120))
    ember = Character("ember", ("Ember", "Эмбер", "Ascua", "Brasa", "Glut"), RIGHT, kind="dragon", faces=False)
    book = Book("dragon-peak", 4,
                ("The Dragon of Ember Peak", "Дракон Огненного пика", "El dragón del Pico Ascua", "O dragão do Pico da Brasa", "Der Drache vom Glutgipfel"),
                ("Smoke rises from the mountain again. Young Rowan climbs to meet what the village fears most.",
                 "Над горой снова поднимается дым. Юный Роуэн идёт навстречу тому, чего деревня боится больше всего.",
                 "Vuelve a salir humo de la montaña. El joven Rowan sube a enfrentarse a lo que más teme el pueblo.",
                 "A fumaça volta a subir da montanha. O jovem Rowan sobe para encarar o que a aldeia mais teme.",
                 "Über dem Berg steigt wieder Rauch auf. Der junge Rowan steigt hinauf zu dem, was das Dorf am meisten fürchtet."),
                [rowan, brannoc, maren, ember], ["village", "forest", "mountain-pass", "dragon-cave"],
                music=[dict(root=-7, bpm=90), dict(root=-11, bpm=66, minor=True)],
                price=40, cover="dragon-cave", tile="mountain-pass", banner="village")

    c = book.chapter("Smoke on the Mountain", price=0)
    c.bg("village")
    c.n("For a hundred years Ember Peak has slept. This morning, it is smoking.",
        "Сто лет Огненный пик спал. Этим утром он дымится.",
        "Durante cien años, el Pico Ascua ha dormido. Esta mañana, echa humo.",
        "Por cem anos, o Pico da Brasa dormiu. Esta manhã, está soltando fumaça.",
        "Hundert Jahre lang hat der Glutgipfel geschlafen. Heute Morgen raucht er.")
    c.say(maren, "Sadness", "The old songs were true. The dragon is waking.",
          "Старые песни не лгали. Дракон просыпается.",
          "Las viejas canciones decían la verdad. El dragón despierta.",
          "As velhas canções eram verdade. O dragão está acordando.",
          "Die alten Lieder hatten recht. Der Drache erwacht.")
    c.say(brannoc, "Passion", "Then I'll put it back to sleep. With this.",
          "Тогда я снова его усыплю. Вот этим.",
          "Entonces lo volveré a dormir. Con esto.",
          "Então eu vou fazê-lo dormir de novo. Com isto.",
          "Dann schicke ich ihn wieder schlafen. Hiermit.")
    c.n("Brannoc lifts a spear as long as a cart.",
        "Браннок поднимает копьё длиной с телегу.",
        "Brannoc alza una lanza tan larga como un carro.",
        "Brannoc ergue uma lança do tamanho de uma carroça.",
        "Brannoc hebt einen Speer, so lang wie ein Karren.")
    c.say(brannoc, "Standart", "My grandfather carved it for exactly this day.",
          "Мой дед выточил его как раз для такого дня.",
          "Mi abuelo la talló exactamente para este día.",
          "Meu avô a entalhou exatamente para este dia.",
          "Mein Großvater hat ihn genau für diesen Tag geschnitzt.")
    c.say(rowan, "Thoughtfulness", "Elder, the songs also say the dragon once guarded this valley.",
          "Старейшина, в песнях ещё поётся, что дракон когда-то охранял эту долину.",
          "Anciana, las canciones también dicen que el dragón protegió este valle.",
          "Anciã, as canções também dizem que o dragão protegia este vale.",
          "Älteste, die Lieder sagen auch, dass der Drache dieses Tal einst beschützt hat.")
    c.say(maren, "Thoughtfulness", "They do, Rowan. Before our grandparents broke the promise.",
          "Поётся, Роуэн. Пока наши деды не нарушили обещание.",
          "Así es, Rowan. Antes de que nuestros abuelos rompieran la promesa.",
          "Dizem, Rowan. Antes de nossos avós quebrarem a promessa.",
          "So ist es, Rowan. Bevor unsere Großeltern das Versprechen brachen.")
    c.say(maren, "Standart", "Someone must go up first and speak with it. Not with a spear.",
          "Кто-то должен подняться первым и поговорить с ним. Не копьём.",
          "Alguien debe subir primero y hablar con él. No con una lanza.",
          "Alguém precisa subir primeiro e falar com ele. Não com uma lança.",
          "Jemand muss zuerst hinaufsteigen und mit ihm reden. Nicht mit einem Speer.")
    c.ask(rowan, "Passion", ("Will I go?", "Пойду ли я?", "¿Iré yo?", "Eu vou?", "Gehe ich?"), [
        ("go", 0, ("“I'll go. Alone.”", "«Я пойду. Один».", "«Iré yo. Solo».", "“Eu vou. Sozinho.”", "„Ich gehe. Allein.“")),
        ("together", 0, ("“I'll go, if Brannoc comes without his spear.”", "«Пойду, если Браннок пойдёт без копья».", "«Iré si Brannoc viene sin su lanza».", "“Eu vou, se o Brannoc for sem a lança.”", "„Ich gehe, wenn Brannoc ohne Speer mitkommt.“")),
    ])
    c.label("go")
    c.say(brannoc, "Dissatisfaction", "Alone? You'll be a snack before noon.",
          "Один? К полудню ты станешь закуской.",
          "¿Solo? Serás un aperitivo antes del mediodía.",
          "Sozinho? Vai virar petisco antes do meio-dia.",
          "Allein? Vor Mittag bist du ein Imbiss.")
    c.goto("forest")
    c.label("together")
    c.say(brannoc, "Disappointment", "Without my spear? ...Fine. But I'm bringing my big knife.",
          "Без копья? ...Ладно. Но свой большой нож я возьму.",
          "¿Sin mi lanza? ...Está bien. Pero llevo mi cuchillo grande.",
          "Sem a minha lança? ...Tudo bem. Mas vou levar minha faca grande.",
          "Ohne meinen Speer? ... Na gut. Aber mein großes Messer nehme ich mit.")
    c.label("forest")
    c.bg("forest")
    c.n("The forest is silent. No birds sing; the leaves are warm to the touch.",
        "Лес молчит. Птицы не поют, листья тёплые на ощупь.",
        "El bosque está en silencio. No cantan los pájaros; las hojas están tibias.",
        "A floresta está em silêncio. Nenhum pássaro canta; as folhas estão mornas.",
        "Der Wald ist still. Kein Vogel singt, die Blätter sind warm.")
    c.say(rowan, "Thoughtfulness", "Look, scales on the path. Red as coals, each one big as my hand.",
          "Смотри, чешуя на тропе. Красная, как угли, каждая с мою ладонь.",
          "Mira, escamas en el camino. Rojas como brasas, cada una del tamaño de mi mano.",
          "Olhe, escamas na trilha. Vermelhas como brasas, cada uma do tamanho da minha mão.",
          "Sieh mal, Schuppen auf dem Weg. Rot wie Glut, jede so groß wie meine Hand.")
    c.say(brannoc, "Thoughtfulness", "Old scales. Shed, not torn. A hurt dragon would bleed.",
          "Старая чешуя. Сброшена, а не вырвана. Раненый дракон истекал бы кровью.",
          "Escamas viejas. Mudadas, no arrancadas. Un dragón herido sangraría.",
          "Escamas velhas. Trocadas, não arrancadas. Um dragão ferido sangraria.",
          "Alte Schuppen. Abgestreift, nicht abgerissen. Ein verletzter Drache würde bluten.")
    c.ask(rowan, "Thoughtfulness", ("The path splits. Which way?", "Тропа раздваивается. Куда?", "El camino se bifurca. ¿Por dónde?", "A trilha se divide. Para onde?", "Der Weg teilt sich. Wohin?"), [
        ("pass", 0, ("Follow the scales up the pass.", "Идти по чешуе вверх по перевалу.", "Seguir las escamas por el paso.", "Seguir as escamas pela passagem.", "Den Schuppen den Pass hinauf folgen.")),
        ("honey", 5, ("Trade with the honey seller for her secret shortcut.", "Выменять у торговки мёдом её тайную тропу.", "Negociar con la vendedora de miel su atajo secreto.", "Negociar com a vendedora de mel o atalho secreto dela.", "Der Honighändlerin ihre geheime Abkürzung abhandeln.")),
    ])
    c.label("honey")
    c.n("The honey seller's path climbs straight through a waterfall. They arrive dry and early.",
        "Тропа торговки идёт прямо сквозь водопад. Они приходят сухими и раньше срока.",
        "El sendero de la vendedora cruza una cascada. Llegan secos y temprano.",
        "A trilha da vendedora atravessa uma cachoeira. Eles chegam secos e cedo.",
        "Der Pfad der Honighändlerin führt mitten durch einen Wasserfall. Sie kommen trocken und früh an.")
    c.label("pass")
    c.bg("mountain-pass")
    c.n("High on the pass the snow is melting in the shape of a giant claw.",
        "Высоко на перевале снег тает в форме гигантского когтя.",
        "En lo alto del paso, la nieve se derrite con la forma de una garra gigante.",
        "No alto da passagem, a neve derrete no formato de uma garra gigante.",
        "Hoch oben am Pass schmilzt der Schnee in Form einer riesigen Klaue.")
    c.say(ember, "Dissatisfaction", "WHO CLIMBS MY MOUNTAIN WITHOUT BRINGING THE PROMISED GIFT?",
          "КТО ВЗБИРАЕТСЯ НА МОЮ ГОРУ, НЕ НЕСЯ ОБЕЩАННОГО ДАРА?",
          "¿QUIÉN SUBE A MI MONTAÑA SIN TRAER EL REGALO PROMETIDO?",
          "QUEM SOBE A MINHA MONTANHA SEM TRAZER O PRESENTE PROMETIDO?",
          "WER BESTEIGT MEINEN BERG, OHNE DAS VERSPROCHENE GESCHENK ZU BRINGEN?")
    c.say(rowan, "Other", "It... it talks!",
          "Он... он говорит!",
          "¡Ha... ha hablado!",
          "Ele... ele fala!",
          "Er ... er spricht!")
    c.ask(rowan, "Standart", ("What do I answer the dragon?", "Что ответить дракону?", "¿Qué le respondo al dragón?", "O que eu respondo ao dragão?", "Was antworte ich dem Drachen?"), [
        (END, 0, ("“I'm Rowan. I came to listen.”", "«Я Роуэн. Я пришёл выслушать».", "«Soy Rowan. He venido a escuchar».", "“Sou Rowan. Vim para ouvir.”", "„Ich bin Rowan. Ich bin gekommen, um zuzuhören.“")),
        (END, 0, ("“What gift? Nobody told us!”", "«Какой дар? Нам никто не говорил!»", "«¿Qué regalo? ¡Nadie nos lo dijo!»", "“Que presente? Ninguém nos contou!”", "„Welches Geschenk? Das hat uns niemand gesagt!“")),
    ])

    c = book.chapter("The Dragon's Bargain", price=1)
    c.bg("dragon-cave")
    c.n("The cave glows like the inside of a lantern. Gold covers the floor like autumn leaves.",
        "Пещера светится, как внутренность фонаря. Золото устилает пол, как осенние листья.",
        "La cueva brilla como el interior de un farol. El oro cubre el suelo como hojas de otoño.",
        "A caverna brilha como o interior de uma lanterna. O ouro cobre o chão como folhas de outono.",
        "Die Höhle leuchtet wie das Innere einer Laterne. Gold bedeckt den Boden wie Herbstlaub.")
    c.say(brannoc, "Dissatisfaction", "So much gold, and not one coin spent. What a waste.",
          "Столько золота, и ни одной потраченной монеты. Какое расточительство.",
          "Tanto oro y ni una moneda gastada. Qué desperdicio.",
          "Tanto ouro e nenhuma moeda gasta. Que desperdício.",
          "So viel Gold, und keine Münze ausgegeben. Was für eine Verschwendung.")
    c.say(ember, "Standart", "Gold is warm to sleep on. That is all it is good for.",
          "На золоте тепло спать. Больше оно ни на что не годится.",
          "El oro es cálido para dormir. Solo sirve para eso.",
          "O ouro é quente para dormir. Só serve para isso.",
          "Auf Gold schläft es sich warm. Zu mehr taugt es nicht.")
    c.say(ember, "Sadness", "A hundred years ago your village promised me one song each spring.",
          "Сто лет назад твоя деревня обещала мне одну песню каждой весной.",
          "Hace cien años, tu pueblo me prometió una canción cada primavera.",
          "Há cem anos, sua aldeia me prometeu uma canção a cada primavera.",
          "Vor hundert Jahren hat mir dein Dorf jeden Frühling ein Lied versprochen.")
    c.say(ember, "Sadness", "In return I kept the storms away from your fields. Then the songs stopped.",
          "Взамен я отводил бури от ваших полей. А потом песни прекратились.",
          "A cambio, alejé las tormentas de vuestros campos. Luego las canciones cesaron.",
          "Em troca, afastei as tempestades dos seus campos. Depois as canções pararam.",
          "Dafür hielt ich die Stürme von euren Feldern fern. Dann hörten die Lieder auf.")
    c.say(rowan, "Thoughtfulness", "A song? All this smoke and fear... for a song?",
          "Песня? Весь этот дым и страх... из-за песни?",
          "¿Una canción? Todo este humo y este miedo... ¿por una canción?",
          "Uma canção? Toda essa fumaça e medo... por uma canção?",
          "Ein Lied? All der Rauch und die Angst ... wegen eines Liedes?")
    c.say(ember, "Dissatisfaction", "Do not laugh, small one. Dragons live on music as you live on bread.",
          "Не смейся, малыш. Драконы живут музыкой, как вы — хлебом.",
          "No te rías, pequeño. Los dragones viven de música como tú de pan.",
          "Não ria, pequeno. Dragões vivem de música como vocês vivem de pão.",
          "Lach nicht, Kleiner. Drachen leben von Musik wie ihr von Brot.")
    c.say(brannoc, "Standart", "I can't sing. But I can hum. Badly.",
          "Я не умею петь. Но могу мычать. Плохо.",
          "Yo no sé cantar. Pero sé tararear. Mal.",
          "Eu não sei cantar. Mas sei cantarolar. Mal.",
          "Ich kann nicht singen. Aber summen. Schlecht.")
    c.ask(rowan, "Passion", ("What will we offer Ember?", "Что мы предложим Эмбер?", "¿Qué le ofrecemos a Ascua?", "O que vamos oferecer à Brasa?", "Was bieten wir Glut an?"), [
        ("song", 0, ("Sing the old valley song yourself.", "Самому спеть старую песню долины.", "Cantar tú mismo la vieja canción del valle.", "Cantar você mesmo a velha canção do vale.", "Selbst das alte Talslied singen.")),
        ("flute", 10, ("Play the silver flute from the village shrine.", "Сыграть на серебряной флейте из деревенского святилища.", "Tocar la flauta de plata del santuario del pueblo.", "Tocar a flauta de prata do santuário da aldeia.", "Die Silberflöte aus dem Dorfschrein spielen.")),
    ])
    c.label("song")
    c.say(rowan, "Sadness", "My voice shakes. I only know the first verse, the one my mother sang.",
          "Мой голос дрожит. Я знаю только первый куплет, тот, что пела мама.",
          "Me tiembla la voz. Solo sé la primera estrofa, la que cantaba mi madre.",
          "Minha voz treme. Só sei o primeiro verso, o que minha mãe cantava.",
          "Meine Stimme zittert. Ich kenne nur die erste Strophe, die meine Mutter sang.")
    c.say(ember, "Passion", "The first verse is the one I missed most.",
          "Первый куплет — тот, по которому я скучал больше всего.",
          "La primera estrofa es la que más he echado de menos.",
          "O primeiro verso é o que eu mais senti falta.",
          "Die erste Strophe habe ich am meisten vermisst.")
    c.goto("bargain")
    c.label("flute")
    c.n("The flute's clear note rings through the cave, and every coin trembles in time.",
        "Чистый звук флейты разносится по пещере, и каждая монета дрожит в такт.",
        "La nota clara de la flauta resuena en la cueva y cada moneda tiembla al compás.",
        "A nota clara da flauta ecoa pela caverna, e cada moeda treme no compasso.",
        "Der klare Ton der Flöte hallt durch die Höhle, und jede Münze zittert im Takt.")
    c.say(ember, "Passion", "That flute was my gift to your people. You kept it safe.",
          "Эту флейту я подарил твоему народу. Вы её сберегли.",
          "Esa flauta fue mi regalo a tu pueblo. La habéis cuidado.",
          "Essa flauta foi meu presente para o seu povo. Vocês a guardaram bem.",
          "Diese Flöte war mein Geschenk an dein Volk. Ihr habt sie gut gehütet.")
    c.label("bargain")
    c.say(ember, "Standart", "Here is a new bargain: a song each spring, and my wings over your fields.",
          "Вот новый уговор: песня каждой весной, и мои крылья над вашими полями.",
          "Este es el nuevo trato: una canción cada primavera y mis alas sobre vuestros campos.",
          "Eis um novo acordo: uma canção a cada primavera, e minhas asas sobre os seus campos.",
          "Hier ist ein neuer Handel: jeden Frühling ein Lied, und meine Flügel über euren Feldern.")
    c.say(brannoc, "Thoughtfulness", "The village will never believe this.",
          "Деревня никогда в это не поверит.",
          "El pueblo nunca se lo creerá.",
          "A aldeia nunca vai acreditar nisso.",
          "Das Dorf wird das niemals glauben.")
    c.say(rowan, "Passion", "Then they will hear it. Every spring, from the mountain.",
          "Значит, они услышат. Каждую весну, с горы.",
          "Entonces lo oirán. Cada primavera, desde la montaña.",
          "Então vão ouvir. Toda primavera, vindo da montanha.",
          "Dann werden sie es hören. Jeden Frühling, vom Berg herab.")
    c.bg("village")
    c.n("At sunset, a red shadow glides over the village. Nobody runs. Someone starts to sing.",
        "На закате над деревней скользит красная тень. Никто не бежит. Кто-то начинает петь.",
        "Al atardecer, una sombra roja planea sobre el pueblo. Nadie huye. Alguien empieza a cantar.",
        "Ao pôr do sol, uma sombra vermelha plana sobre a aldeia. Ninguém foge. Alguém começa a cantar.",
        "Bei Sonnenuntergang gleitet ein roter Schatten über das Dorf. Niemand rennt. Jemand beginnt zu singen.")
    c.say(maren, "Passion", "You kept the old promise, Rowan. Now the valley must keep it too.",
          "Ты сдержал старое обещание, Роуэн. Теперь его должна держать и долина.",
          "Cumpliste la vieja promesa, Rowan. Ahora el valle también debe cumplirla.",
          "Você cumpriu a velha promessa, Rowan. Agora o vale também precisa cumprir.",
          "Du hast das alte Versprechen gehalten, Rowan. Jetzt muss das Tal es auch halten.")
    c.say(rowan, "Standart", "Then let's write the songs down this time. All the verses.",
          "Тогда давайте на этот раз запишем песни. Все куплеты.",
          "Entonces esta vez escribamos las canciones. Todas las estrofas.",
          "Então desta vez vamos escrever as canções. Todos os versos.",
          "Dann schreiben wir die Lieder diesmal auf. Alle Strophen.")
    c.say(maren, "Standart", "And you, Rowan, will be the first keeper of the songbook.",
          "А ты, Роуэн, станешь первым хранителем песенника.",
          "Y tú, Rowan, serás el primer guardián del cancionero.",
          "E você, Rowan, será o primeiro guardião do cancioneiro.",
          "Und du, Rowan, wirst der erste Hüter des Liederbuchs.")
    c.end()
    return book
