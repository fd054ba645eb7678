"""Book 2: the wide Special tile; six readable chapters and a seventh announced as coming soon."""
from people import Look
from story import Book, Character, END, LEFT, RIGHT


def build():
    ada = Character("ada", ("Ada", "Ада", "Ada", "Ada", "Ada"), LEFT,
                    Look((244, 210, 184), (180, 84, 50), (150, 96, 60), style="coat", hair_style="bun", extra=["goggles"], accent=(220, 180, 90)),
                    iris=(60, 120, 160))
    brass = Character("brass", ("Professor Brass", "Профессор Брасс", "Profesor Brass", "Professor Brass", "Professor Brass"), RIGHT,
                      Look((230, 190, 160), (236, 236, 230), (90, 60, 90), style="suit", hair_style="short", extra=["beard"], accent=(210, 170, 80)),
                      iris=(80, 80, 80))
    pip = Character("pip", ("Pip", "Пип", "Pip", "Pip", "Pip"), RIGHT, kind="robot", faces=False)
    quill = Character("quill", ("Mayor Quill", "Мэр Квилл", "Alcalde Quill", "Prefeito Quill", "Bürgermeister Quill"), RIGHT,
                      Look((236, 200, 176), (40, 36, 40), (40, 40, 60), style="suit", hair_style="short", extra=["hat"], accent=(200, 60, 60)),
                      iris=(50, 50, 60))
    book = Book("clockwork-garden", 2,
                ("The Clockwork Garden", "Заводной сад", "El jardín de relojería", "O jardim de engrenagens", "Der Uhrwerkgarten"),
                ("Ada inherits a glass garden of clockwork flowers. Someone has stolen its heart.",
                 "Ада получает в наследство стеклянный сад заводных цветов. Кто-то украл его сердце.",
                 "Ada hereda un jardín de cristal con flores de relojería. Alguien ha robado su corazón.",
                 "Ada herda um jardim de vidro com flores de engrenagem. Alguém roubou o seu coração.",
                 "Ada erbt einen Glasgarten voller Uhrwerkblumen. Jemand hat sein Herz gestohlen."),
                [ada, brass, pip, quill], ["greenhouse", "workshop", "clock-tower", "night-garden", "rooftops"],
                music=[dict(root=-5, bpm=96), dict(root=-7, bpm=88), dict(root=-10, bpm=76, minor=True),
                       dict(root=-14, bpm=70, minor=True), dict(root=-3, bpm=112, minor=True), dict(root=-5, bpm=92)],
                place="Special", coming_soon_chapters=1, cover="greenhouse", tile="clock-tower", banner="rooftops")

    # ---------------------------------------------------------------- chapter 1
    c = book.chapter("The Silent Garden", price=0)
    c.bg("greenhouse")
    c.n("In the city of Cogsbury, behind a rusty gate, stands a house made of glass.",
        "В городе Когсбери, за ржавыми воротами, стоит дом из стекла.",
        "En la ciudad de Cogsbury, tras una verja oxidada, se alza una casa de cristal.",
        "Na cidade de Cogsbury, atrás de um portão enferrujado, há uma casa de vidro.",
        "In der Stadt Cogsbury steht hinter einem rostigen Tor ein Haus aus Glas.")
    c.say(ada, "Standart", "So this is Uncle Edmund's garden. The one he left to me.",
          "Так вот он, сад дяди Эдмунда. Тот, что он оставил мне.",
          "Así que este es el jardín del tío Edmund. El que me dejó a mí.",
          "Então este é o jardim do tio Edmund. O que ele deixou para mim.",
          "Das ist also Onkel Edmunds Garten. Der, den er mir vermacht hat.")
    c.say(ada, "Thoughtfulness", "The flowers are made of copper and glass... and not one of them is moving.",
          "Цветы из меди и стекла... и ни один не шевелится.",
          "Las flores son de cobre y cristal... y ninguna se mueve.",
          "As flores são de cobre e vidro... e nenhuma se mexe.",
          "Die Blumen sind aus Kupfer und Glas ... und keine einzige bewegt sich.")
    c.say(pip, "Standart", "Visitor detected. Welcome, Miss Ada. I am Pip, the gardener.",
          "Обнаружен гость. Добро пожаловать, мисс Ада. Я Пип, садовник.",
          "Visitante detectada. Bienvenida, señorita Ada. Soy Pip, el jardinero.",
          "Visitante detectada. Bem-vinda, senhorita Ada. Eu sou Pip, o jardineiro.",
          "Besucherin erkannt. Willkommen, Fräulein Ada. Ich bin Pip, der Gärtner.")
    c.say(ada, "Other", "A talking robot! Uncle never mentioned you in his letters.",
          "Говорящий робот! Дядя ни разу не упоминал тебя в письмах.",
          "¡Un robot que habla! El tío nunca te mencionó en sus cartas.",
          "Um robô que fala! O tio nunca falou de você nas cartas.",
          "Ein sprechender Roboter! Onkel hat dich in seinen Briefen nie erwähnt.")
    c.say(pip, "Sadness", "The garden has been silent for nine days. Since the master stopped winding it.",
          "Сад молчит уже девять дней. С тех пор как хозяин перестал его заводить.",
          "El jardín lleva nueve días en silencio. Desde que el amo dejó de darle cuerda.",
          "O jardim está em silêncio há nove dias. Desde que o mestre parou de dar corda.",
          "Der Garten schweigt seit neun Tagen. Seit der Meister ihn nicht mehr aufzieht.")
    c.say(pip, "Standart", "Without winding, the flowers will rust by the end of the month.",
          "Без завода цветы заржавеют к концу месяца.",
          "Sin cuerda, las flores se oxidarán antes de fin de mes.",
          "Sem corda, as flores vão enferrujar até o fim do mês.",
          "Ohne Aufziehen rosten die Blumen bis zum Monatsende.")
    c.ask(ada, "Thoughtfulness", ("Where do I even begin?", "С чего же начать?", "¿Por dónde empiezo?", "Por onde eu começo?", "Wo fange ich bloß an?"), [
        ("spring", 0, ("Try to wind the great spring.", "Попробовать завести большую пружину.", "Intentar darle cuerda al gran muelle.", "Tentar dar corda na grande mola.", "Versuchen, die große Feder aufzuziehen.")),
        ("cabinet", 5, ("Open Uncle's locked cabinet with a master key.", "Открыть запертый шкаф дяди отмычкой.", "Abrir el armario cerrado del tío con una llave maestra.", "Abrir o armário trancado do tio com uma chave-mestra.", "Onkels verschlossenen Schrank mit einem Hauptschlüssel öffnen.")),
    ])
    c.label("spring")
    c.n("Ada leans on the crank with all her weight. It does not turn an inch.",
        "Ада наваливается на рукоять всем весом. Та не поддаётся ни на дюйм.",
        "Ada se apoya en la manivela con todo su peso. No se mueve ni un milímetro.",
        "Ada se apoia na manivela com todo o peso. Ela não se mexe nem um centímetro.",
        "Ada stemmt sich mit ganzem Gewicht gegen die Kurbel. Sie rührt sich keinen Millimeter.")
    c.say(ada, "Dissatisfaction", "Something inside is missing. It's turning against nothing.",
          "Внутри чего-то не хватает. Она крутится вхолостую.",
          "Falta algo dentro. Gira en el vacío.",
          "Falta alguma coisa lá dentro. Ela gira no vazio.",
          "Da drinnen fehlt etwas. Sie dreht ins Leere.")
    c.goto("note")
    c.label("cabinet")
    c.n("The lock clicks. Inside lie a notebook, a pressed copper rose and a city map.",
        "Замок щёлкает. Внутри лежат блокнот, засушенная медная роза и карта города.",
        "La cerradura hace clic. Dentro hay un cuaderno, una rosa de cobre prensada y un mapa de la ciudad.",
        "A fechadura estala. Lá dentro há um caderno, uma rosa de cobre prensada e um mapa da cidade.",
        "Das Schloss klickt. Darin liegen ein Notizbuch, eine gepresste Kupferrose und ein Stadtplan.")
    c.say(ada, "Passion", "His notebook! Every gear of the garden is drawn in here.",
          "Его блокнот! Здесь нарисована каждая шестерёнка сада.",
          "¡Su cuaderno! Aquí está dibujado cada engranaje del jardín.",
          "O caderno dele! Cada engrenagem do jardim está desenhada aqui.",
          "Sein Notizbuch! Jedes Zahnrad des Gartens ist hier gezeichnet.")
    c.label("note")
    c.say(pip, "Thoughtfulness", "The heart-gear is gone. It was in the clock tower, connected by a shaft.",
          "Пропала шестерня-сердце. Она была в часовой башне и соединялась валом.",
          "El engranaje corazón ha desaparecido. Estaba en la torre del reloj, unido por un eje.",
          "A engrenagem-coração sumiu. Ficava na torre do relógio, ligada por um eixo.",
          "Das Herzzahnrad ist weg. Es saß im Uhrturm, verbunden über eine Welle.")
    c.say(ada, "Standart", "Then someone took it. Who would steal the heart of a garden?",
          "Значит, кто-то её забрал. Кому нужно красть сердце сада?",
          "Entonces alguien se lo llevó. ¿Quién robaría el corazón de un jardín?",
          "Então alguém a levou. Quem roubaria o coração de um jardim?",
          "Dann hat es jemand genommen. Wer stiehlt das Herz eines Gartens?")
    c.say(pip, "Standart", "Professor Brass may know. He built me, and he built the tower clock.",
          "Может знать профессор Брасс. Он построил меня и часы на башне.",
          "Quizá lo sepa el profesor Brass. Él me construyó a mí y al reloj de la torre.",
          "O professor Brass talvez saiba. Ele me construiu e construiu o relógio da torre.",
          "Vielleicht weiß es Professor Brass. Er hat mich gebaut und die Turmuhr auch.")
    c.ask(ada, "Passion", ("Will you take me to him, Pip?", "Отведёшь меня к нему, Пип?", "¿Me llevas con él, Pip?", "Você me leva até ele, Pip?", "Bringst du mich zu ihm, Pip?"), [
        ("go", 0, ("“Let's go now, before dark.”", "«Идём сейчас, пока не стемнело».", "«Vamos ahora, antes de que oscurezca».", "“Vamos agora, antes de escurecer.”", "„Gehen wir jetzt, bevor es dunkel wird.“")),
        (END, 0, ("“Tomorrow. Tonight I stay with the flowers.”", "«Завтра. Сегодня я останусь с цветами».", "«Mañana. Esta noche me quedo con las flores».", "“Amanhã. Hoje fico com as flores.”", "„Morgen. Heute Nacht bleibe ich bei den Blumen.“")),
    ])
    c.label("go")
    c.say(pip, "Passion", "Affirmative! I will bring an umbrella. The Professor's roof leaks.",
          "Так точно! Возьму зонт. У профессора протекает крыша.",
          "¡Afirmativo! Llevaré un paraguas. El techo del profesor gotea.",
          "Afirmativo! Vou levar um guarda-chuva. O telhado do professor tem goteiras.",
          "Jawohl! Ich nehme einen Schirm mit. Beim Professor tropft das Dach.")
    c.say(ada, "Standart", "An umbrella for a robot. Uncle really did think of everything.",
          "Зонт для робота. Дядя и правда обо всём подумал.",
          "Un paraguas para un robot. El tío de verdad pensó en todo.",
          "Um guarda-chuva para um robô. O tio pensou mesmo em tudo.",
          "Ein Regenschirm für einen Roboter. Onkel hat wirklich an alles gedacht.")
    c.n("As they leave, one copper tulip turns its head to watch them go.",
        "Когда они уходят, один медный тюльпан поворачивает голову им вслед.",
        "Al salir, un tulipán de cobre gira la cabeza para verlos marchar.",
        "Quando saem, uma tulipa de cobre vira a cabeça para vê-los partir.",
        "Als sie gehen, dreht eine Kupfertulpe den Kopf und sieht ihnen nach.")
    c.say(ada, "Passion", "Hold on, little one. I'll bring your heart back.",
          "Держись, малыш. Я верну тебе сердце.",
          "Aguanta, pequeña. Te devolveré el corazón.",
          "Aguente firme, pequena. Vou trazer seu coração de volta.",
          "Halte durch, Kleine. Ich bringe dir dein Herz zurück.")
    c.end()

    # ---------------------------------------------------------------- chapter 2
    c = book.chapter("Brass and Blueprints", price=1)
    c.bg("workshop")
    c.n("The Professor's workshop smells of oil, tea and burnt sugar.",
        "В мастерской профессора пахнет маслом, чаем и жжёным сахаром.",
        "El taller del profesor huele a aceite, té y azúcar quemado.",
        "A oficina do professor cheira a óleo, chá e açúcar queimado.",
        "Die Werkstatt des Professors riecht nach Öl, Tee und verbranntem Zucker.")
    c.say(brass, "Passion", "Edmund's niece! You have his eyebrows. Sit, sit, mind the springs.",
          "Племянница Эдмунда! У тебя его брови. Садись, садись, осторожно, пружины.",
          "¡La sobrina de Edmund! Tienes sus cejas. Siéntate, cuidado con los muelles.",
          "A sobrinha do Edmund! Você tem as sobrancelhas dele. Sente-se, cuidado com as molas.",
          "Edmunds Nichte! Du hast seine Augenbrauen. Setz dich, setz dich, Vorsicht, Federn.")
    c.say(brass, "Standart", "Tea? It's brewed by a kettle that whistles Mozart. Mostly.",
          "Чаю? Его заваривает чайник, который насвистывает Моцарта. Почти всегда.",
          "¿Té? Lo prepara una tetera que silba a Mozart. Casi siempre.",
          "Chá? É feito por uma chaleira que assobia Mozart. Quase sempre.",
          "Tee? Den kocht ein Kessel, der Mozart pfeift. Meistens.")
    c.say(ada, "Other", "It just whistled a sea shanty.",
          "Он только что просвистел матросскую песню.",
          "Acaba de silbar una canción marinera.",
          "Ela acabou de assobiar uma canção de marinheiro.",
          "Er hat gerade ein Seemannslied gepfiffen.")
    c.say(ada, "Standart", "Professor, the heart-gear of the garden is missing.",
          "Профессор, шестерня-сердце сада пропала.",
          "Profesor, falta el engranaje corazón del jardín.",
          "Professor, a engrenagem-coração do jardim sumiu.",
          "Professor, das Herzzahnrad des Gartens fehlt.")
    c.say(brass, "Dissatisfaction", "Missing? That gear is the size of a cartwheel. Nobody loses it by accident.",
          "Пропала? Эта шестерня размером с тележное колесо. Такое случайно не теряют.",
          "¿Falta? Ese engranaje es del tamaño de una rueda de carro. Nadie lo pierde sin querer.",
          "Sumiu? Essa engrenagem é do tamanho de uma roda de carroça. Ninguém a perde por acaso.",
          "Fehlt? Das Zahnrad ist so groß wie ein Wagenrad. So etwas verliert niemand aus Versehen.")
    c.say(brass, "Thoughtfulness", "Here is the blueprint. The gear turns the tower, the tower winds the garden.",
          "Вот чертёж. Шестерня вращает башню, башня заводит сад.",
          "Aquí está el plano. El engranaje mueve la torre y la torre da cuerda al jardín.",
          "Aqui está a planta. A engrenagem gira a torre, e a torre dá corda no jardim.",
          "Hier ist der Bauplan. Das Zahnrad treibt den Turm an, der Turm zieht den Garten auf.")
    c.say(pip, "Standart", "And the garden feeds the city's bees. Forty thousand of them.",
          "А сад кормит городских пчёл. Сорок тысяч.",
          "Y el jardín alimenta a las abejas de la ciudad. Cuarenta mil.",
          "E o jardim alimenta as abelhas da cidade. Quarenta mil.",
          "Und der Garten ernährt die Bienen der Stadt. Vierzigtausend.")
    c.say(pip, "Sadness", "Without the garden, the bees leave. Without the bees, the orchards die.",
          "Без сада пчёлы улетят. Без пчёл погибнут сады.",
          "Sin el jardín, las abejas se van. Sin abejas, mueren los huertos.",
          "Sem o jardim, as abelhas vão embora. Sem abelhas, os pomares morrem.",
          "Ohne den Garten ziehen die Bienen fort. Ohne Bienen sterben die Obstgärten.")
    c.say(ada, "Thoughtfulness", "Who would gain anything if the garden died?",
          "Кому выгодно, чтобы сад погиб?",
          "¿Quién ganaría algo si el jardín muriera?",
          "Quem ganharia alguma coisa se o jardim morresse?",
          "Wer hätte einen Vorteil, wenn der Garten stirbt?")
    c.say(brass, "Standart", "Mayor Quill has wanted that land for years. He dreams of a railway station.",
          "Мэр Квилл годами хочет эту землю. Он мечтает о вокзале.",
          "El alcalde Quill lleva años queriendo ese terreno. Sueña con una estación de tren.",
          "O prefeito Quill quer aquele terreno há anos. Ele sonha com uma estação de trem.",
          "Bürgermeister Quill will das Grundstück seit Jahren. Er träumt von einem Bahnhof.")
    c.say(brass, "Thoughtfulness", "And old Madame Rook sells clockwork flowers of her own. Cheaper ones.",
          "А старая мадам Рук продаёт свои заводные цветы. Подешевле.",
          "Y la vieja madame Rook vende sus propias flores de relojería. Más baratas.",
          "E a velha madame Rook vende flores de engrenagem próprias. Mais baratas.",
          "Und die alte Madame Rook verkauft eigene Uhrwerkblumen. Billigere.")
    c.ask(ada, "Thoughtfulness", ("Whom do I suspect first?", "Кого подозревать первым?", "¿De quién sospecho primero?", "De quem eu suspeito primeiro?", "Wen verdächtige ich zuerst?"), [
        ("mayor", 0, ("The Mayor and his railway.", "Мэра и его железную дорогу.", "Al alcalde y su ferrocarril.", "O prefeito e sua ferrovia.", "Den Bürgermeister und seine Eisenbahn.")),
        ("rook", 0, ("Madame Rook and her cheap flowers.", "Мадам Рук и её дешёвые цветы.", "A madame Rook y sus flores baratas.", "Madame Rook e suas flores baratas.", "Madame Rook und ihre billigen Blumen.")),
    ])
    c.label("mayor")
    c.say(brass, "Dissatisfaction", "Quill is greedy, but he is afraid of heights. And the gear was in a tower.",
          "Квилл жаден, но боится высоты. А шестерня была в башне.",
          "Quill es codicioso, pero le dan miedo las alturas. Y el engranaje estaba en una torre.",
          "Quill é ganancioso, mas tem medo de altura. E a engrenagem estava numa torre.",
          "Quill ist gierig, aber er hat Höhenangst. Und das Zahnrad war in einem Turm.")
    c.goto("tower")
    c.label("rook")
    c.say(brass, "Sadness", "Rook? She was Edmund's first love. She would never hurt his garden.",
          "Рук? Она была первой любовью Эдмунда. Она бы никогда не навредила его саду.",
          "¿Rook? Fue el primer amor de Edmund. Nunca dañaría su jardín.",
          "Rook? Ela foi o primeiro amor do Edmund. Nunca faria mal ao jardim dele.",
          "Rook? Sie war Edmunds erste Liebe. Sie würde seinem Garten nie schaden.")
    c.label("tower")
    c.say(ada, "Passion", "Then the answer is in the tower. We go tonight.",
          "Значит, ответ в башне. Идём сегодня ночью.",
          "Entonces la respuesta está en la torre. Vamos esta noche.",
          "Então a resposta está na torre. Vamos hoje à noite.",
          "Dann liegt die Antwort im Turm. Wir gehen heute Nacht.")
    c.say(ada, "Passion", "Whoever took the heart had to climb those stairs. They left a trace.",
          "Кто бы ни забрал сердце, ему пришлось подняться по той лестнице. Он оставил след.",
          "Quien se llevó el corazón tuvo que subir esas escaleras. Habrá dejado rastro.",
          "Quem levou o coração teve de subir aquela escada. Deixou algum rastro.",
          "Wer das Herz genommen hat, musste diese Treppen steigen. Er hat Spuren hinterlassen.")
    c.say(brass, "Passion", "Take this lantern. It runs on fireflies; they never tire.",
          "Возьми этот фонарь. Он работает на светлячках, они не устают.",
          "Toma este farol. Funciona con luciérnagas; nunca se cansan.",
          "Leve esta lanterna. Ela funciona com vaga-lumes; eles nunca se cansam.",
          "Nimm diese Laterne. Sie läuft mit Glühwürmchen, die werden nie müde.")
    c.say(pip, "Disappointment", "I will stay and guard the workshop. I am... not fond of towers.",
          "Я останусь сторожить мастерскую. Я... не люблю башни.",
          "Me quedaré a vigilar el taller. No me... gustan las torres.",
          "Vou ficar guardando a oficina. Eu... não gosto de torres.",
          "Ich bleibe und bewache die Werkstatt. Ich mag ... Türme nicht besonders.")
    c.n("Ada notices that Pip's hands are stained with fresh black oil.",
        "Ада замечает, что руки Пипа перепачканы свежим чёрным маслом.",
        "Ada nota que las manos de Pip están manchadas de aceite negro fresco.",
        "Ada percebe que as mãos de Pip estão sujas de óleo preto fresco.",
        "Ada bemerkt, dass Pips Hände voller frischem schwarzem Öl sind.")
    c.end()

    # ---------------------------------------------------------------- chapter 3
    c = book.chapter("The Clock Tower", price=1)
    c.bg("clock-tower")
    c.n("The tower clock has stopped at a quarter to midnight.",
        "Часы на башне остановились без четверти полночь.",
        "El reloj de la torre se ha parado a las doce menos cuarto.",
        "O relógio da torre parou às quinze para a meia-noite.",
        "Die Turmuhr ist um Viertel vor Mitternacht stehen geblieben.")
    c.say(ada, "Standart", "A quarter to midnight. The same hour Pip said the garden fell silent.",
          "Без четверти полночь. В этот самый час, по словам Пипа, сад замолчал.",
          "Las doce menos cuarto. La misma hora a la que, según Pip, el jardín calló.",
          "Quinze para a meia-noite. A mesma hora em que, segundo Pip, o jardim se calou.",
          "Viertel vor zwölf. Genau die Stunde, in der der Garten laut Pip verstummt ist.")
    c.say(ada, "Thoughtfulness", "The door is locked, and a watchman sleeps on the bench beside it.",
          "Дверь заперта, а рядом на скамейке спит сторож.",
          "La puerta está cerrada y un vigilante duerme en el banco de al lado.",
          "A porta está trancada, e um vigia dorme no banco ao lado.",
          "Die Tür ist verschlossen, und daneben schläft ein Wächter auf der Bank.")
    c.ask(ada, "Thoughtfulness", ("How do I get in?", "Как мне войти?", "¿Cómo entro?", "Como eu entro?", "Wie komme ich hinein?"), [
        ("climb", 0, ("Climb the ivy to the window.", "Забраться по плющу к окну.", "Trepar por la hiedra hasta la ventana.", "Subir pela hera até a janela.", "Am Efeu zum Fenster hinaufklettern.")),
        ("bribe", 8, ("Wake the watchman and pay for the key.", "Разбудить сторожа и заплатить за ключ.", "Despertar al vigilante y pagarle la llave.", "Acordar o vigia e pagar pela chave.", "Den Wächter wecken und für den Schlüssel bezahlen.")),
    ])
    c.label("climb")
    c.say(ada, "Dissatisfaction", "Whoever planted this ivy did not plan for climbers in skirts.",
          "Кто сажал этот плющ, явно не думал о скалолазках в юбках.",
          "Quien plantó esta hiedra no pensó en escaladoras con falda.",
          "Quem plantou essa hera não pensou em escaladoras de saia.",
          "Wer diesen Efeu gepflanzt hat, hat nicht an Kletterinnen im Rock gedacht.")
    c.n("Her lantern swings; the fireflies inside buzz with alarm.",
        "Фонарь раскачивается, светлячки внутри тревожно жужжат.",
        "Su farol se balancea; las luciérnagas de dentro zumban alarmadas.",
        "A lanterna balança; os vaga-lumes lá dentro zumbem assustados.",
        "Ihre Laterne schaukelt, die Glühwürmchen darin summen aufgeregt.")
    c.goto("inside")
    c.label("bribe")
    c.say(ada, "Standart", "The watchman pockets the coins, yawns and hands her a heavy key.",
          "Сторож прячет монеты, зевает и протягивает ей тяжёлый ключ.",
          "El vigilante se guarda las monedas, bosteza y le da una llave pesada.",
          "O vigia embolsa as moedas, boceja e lhe entrega uma chave pesada.",
          "Der Wächter steckt die Münzen ein, gähnt und reicht ihr einen schweren Schlüssel.")
    c.say(ada, "Thoughtfulness", "He says a “tin man” came here three nights ago. Carrying something round.",
          "Он говорит, что три ночи назад сюда приходил «жестяной человек». Нёс что-то круглое.",
          "Dice que un «hombre de hojalata» vino hace tres noches. Llevaba algo redondo.",
          "Ele diz que um “homem de lata” veio aqui três noites atrás. Carregando algo redondo.",
          "Er sagt, vor drei Nächten sei ein „Blechmann“ hier gewesen. Mit etwas Rundem.")
    c.label("inside")
    c.n("Inside, the great wheels stand still. In their middle gapes an empty axle.",
        "Внутри огромные колёса стоят неподвижно. В середине зияет пустая ось.",
        "Dentro, las grandes ruedas están quietas. En medio hay un eje vacío.",
        "Lá dentro, as grandes rodas estão paradas. No meio, um eixo vazio.",
        "Drinnen stehen die großen Räder still. In ihrer Mitte klafft eine leere Achse.")
    c.say(ada, "Thoughtfulness", "The bolts were not broken. Someone undid them with the right key.",
          "Болты не сломаны. Кто-то открутил их правильным ключом.",
          "Los pernos no están rotos. Alguien los soltó con la llave adecuada.",
          "Os parafusos não foram quebrados. Alguém os soltou com a chave certa.",
          "Die Bolzen sind nicht gebrochen. Jemand hat sie mit dem richtigen Schlüssel gelöst.")
    c.say(ada, "Sadness", "So this is where the heart beat. It feels like an empty nest.",
          "Так вот где билось сердце. Похоже на пустое гнездо.",
          "Así que aquí latía el corazón. Parece un nido vacío.",
          "Então é aqui que o coração batia. Parece um ninho vazio.",
          "Hier hat das Herz also geschlagen. Es fühlt sich an wie ein leeres Nest.")
    c.say(ada, "Thoughtfulness", "Footprints in the dust. Not boots: round, three toes each.",
          "Следы в пыли. Не сапоги — круглые, по три пальца.",
          "Huellas en el polvo. No son botas: redondas, de tres dedos.",
          "Pegadas na poeira. Não são botas: redondas, com três dedos.",
          "Fußspuren im Staub. Keine Stiefel: rund, mit je drei Zehen.")
    c.say(ada, "Disappointment", "Three toes... like Pip's feet.",
          "Три пальца... как у Пипа.",
          "Tres dedos... como los pies de Pip.",
          "Três dedos... como os pés do Pip.",
          "Drei Zehen ... wie Pips Füße.")
    c.n("Behind her, the stairs creak. Someone heavy is coming up.",
        "Позади скрипит лестница. Кто-то тяжёлый поднимается наверх.",
        "Detrás de ella crujen las escaleras. Alguien pesado está subiendo.",
        "Atrás dela, a escada range. Alguém pesado está subindo.",
        "Hinter ihr knarrt die Treppe. Jemand Schweres kommt herauf.")
    c.say(quill, "Dissatisfaction", "Miss Ada. Climbing into city property at midnight? How unladylike.",
          "Мисс Ада. Лезть в городскую собственность в полночь? Как неприлично.",
          "Señorita Ada. ¿Colarse en una propiedad municipal a medianoche? Qué poco elegante.",
          "Senhorita Ada. Invadir um prédio da cidade à meia-noite? Que deselegante.",
          "Fräulein Ada. Um Mitternacht in städtisches Eigentum einsteigen? Wie undamenhaft.")
    c.say(ada, "Passion", "Mayor Quill! I thought you were afraid of heights.",
          "Мэр Квилл! Я думала, вы боитесь высоты.",
          "¡Alcalde Quill! Creía que le daban miedo las alturas.",
          "Prefeito Quill! Eu achei que o senhor tinha medo de altura.",
          "Bürgermeister Quill! Ich dachte, Sie hätten Höhenangst.")
    c.say(quill, "Standart", "I am afraid of losing money. Sell me the garden, and all this stops.",
          "Я боюсь потерять деньги. Продай мне сад, и всё это прекратится.",
          "Me da miedo perder dinero. Véndame el jardín y todo esto acabará.",
          "Eu tenho medo de perder dinheiro. Venda-me o jardim, e tudo isto acaba.",
          "Ich habe Angst, Geld zu verlieren. Verkauf mir den Garten, und all das hört auf.")
    c.ask(ada, "Dissatisfaction", ("What do I tell him?", "Что ему ответить?", "¿Qué le digo?", "O que eu digo a ele?", "Was sage ich ihm?"), [
        (END, 0, ("“Never. The garden is not for sale.”", "«Никогда. Сад не продаётся».", "«Nunca. El jardín no está en venta».", "“Nunca. O jardim não está à venda.”", "„Niemals. Der Garten ist unverkäuflich.“")),
        ("think", 0, ("“Give me a week to think.”", "«Дайте мне неделю подумать».", "«Deme una semana para pensarlo».", "“Me dê uma semana para pensar.”", "„Geben Sie mir eine Woche Bedenkzeit.“")),
    ])
    c.label("think")
    c.say(quill, "Passion", "A week, then. Clocks are ticking, Miss Ada. Well, not this one.",
          "Неделя так неделя. Часы тикают, мисс Ада. Ну, не эти.",
          "Una semana, entonces. Los relojes corren, señorita Ada. Bueno, este no.",
          "Uma semana, então. Os relógios correm, senhorita Ada. Bem, este não.",
          "Eine Woche also. Die Uhren ticken, Fräulein Ada. Nun, diese nicht.")
    c.say(ada, "Dissatisfaction", "A week. Fine. By then the garden will be singing again.",
          "Неделя. Хорошо. К тому времени сад снова запоёт.",
          "Una semana. Bien. Para entonces el jardín volverá a cantar.",
          "Uma semana. Certo. Até lá, o jardim vai voltar a cantar.",
          "Eine Woche. Gut. Bis dahin singt der Garten wieder.")
    c.end()

    # ---------------------------------------------------------------- chapter 4
    c = book.chapter("The Night Garden", price=2)
    c.bg("night-garden")
    c.n("Back in the garden, fireflies drift between the sleeping copper stems.",
        "В саду светлячки плывут между спящими медными стеблями.",
        "De vuelta en el jardín, las luciérnagas flotan entre los tallos de cobre dormidos.",
        "De volta ao jardim, vaga-lumes flutuam entre as hastes de cobre adormecidas.",
        "Zurück im Garten schweben Glühwürmchen zwischen den schlafenden Kupferstängeln.")
    c.say(ada, "Thoughtfulness", "At night the glass walls reflect the stars. It looks like the garden is dreaming.",
          "Ночью стеклянные стены отражают звёзды. Кажется, будто сад видит сны.",
          "De noche, las paredes de cristal reflejan las estrellas. Parece que el jardín sueña.",
          "À noite, as paredes de vidro refletem as estrelas. Parece que o jardim está sonhando.",
          "Nachts spiegeln die Glaswände die Sterne. Es sieht aus, als träume der Garten.")
    c.say(ada, "Standart", "Pip? Are you here? We need to talk.",
          "Пип? Ты здесь? Нам нужно поговорить.",
          "¿Pip? ¿Estás aquí? Tenemos que hablar.",
          "Pip? Você está aí? Precisamos conversar.",
          "Pip? Bist du da? Wir müssen reden.")
    c.say(pip, "Standart", "Good evening, Miss Ada. Your heartbeat is faster than usual.",
          "Добрый вечер, мисс Ада. Ваше сердце бьётся чаще обычного.",
          "Buenas noches, señorita Ada. Su corazón late más rápido de lo normal.",
          "Boa noite, senhorita Ada. Seu coração está batendo mais rápido que o normal.",
          "Guten Abend, Fräulein Ada. Ihr Herz schlägt schneller als sonst.")
    c.say(ada, "Dissatisfaction", "There were three-toed footprints in the tower, Pip.",
          "В башне были трёхпалые следы, Пип.",
          "Había huellas de tres dedos en la torre, Pip.",
          "Havia pegadas de três dedos na torre, Pip.",
          "Im Turm waren dreizehige Fußspuren, Pip.")
    c.say(pip, "Sadness", "...",
          "...",
          "...",
          "...",
          "...")
    c.say(pip, "Sadness", "I took the heart-gear. The master told me to, before he fell ill.",
          "Я забрал шестерню-сердце. Так велел хозяин, прежде чем заболел.",
          "Yo me llevé el engranaje corazón. El amo me lo ordenó antes de enfermar.",
          "Eu levei a engrenagem-coração. O mestre mandou, antes de adoecer.",
          "Ich habe das Herzzahnrad genommen. Der Meister hat es befohlen, bevor er krank wurde.")
    c.say(ada, "Disappointment", "You lied to me, Pip. You let me climb that tower for nothing.",
          "Ты мне солгал, Пип. Я лезла на ту башню зря.",
          "Me mentiste, Pip. Dejaste que subiera a esa torre para nada.",
          "Você mentiu para mim, Pip. Me deixou subir naquela torre à toa.",
          "Du hast mich angelogen, Pip. Ich bin umsonst auf diesen Turm geklettert.")
    c.say(pip, "Sadness", "Not for nothing. You had to see that Quill wants it too.",
          "Не зря. Вам нужно было увидеть, что Квилл тоже её ищет.",
          "No para nada. Tenía que ver que Quill también lo busca.",
          "Não à toa. A senhorita precisava ver que o Quill também a quer.",
          "Nicht umsonst. Du musstest sehen, dass Quill es auch will.")
    c.say(pip, "Thoughtfulness", "He said: “If Quill comes for the garden, hide its heart where only Ada can find it.”",
          "Он сказал: «Если Квилл придёт за садом, спрячь его сердце там, где найдёт только Ада».",
          "Dijo: «Si Quill viene por el jardín, esconde su corazón donde solo Ada pueda encontrarlo».",
          "Ele disse: “Se o Quill vier atrás do jardim, esconda o coração dele onde só a Ada possa achar.”",
          "Er sagte: „Wenn Quill den Garten holen will, versteck sein Herz, wo nur Ada es findet.“")
    c.say(ada, "Other", "Only I can find it? But I've never been to Cogsbury before!",
          "Только я? Но я никогда раньше не была в Когсбери!",
          "¿Solo yo? ¡Pero si nunca había estado en Cogsbury!",
          "Só eu? Mas eu nunca tinha vindo a Cogsbury!",
          "Nur ich? Aber ich war noch nie in Cogsbury!")
    c.say(pip, "Standart", "The copper rose in the cabinet. Look at its petals under firelight.",
          "Медная роза из шкафа. Посмотрите на её лепестки при свете огня.",
          "La rosa de cobre del armario. Mire sus pétalos a la luz del fuego.",
          "A rosa de cobre do armário. Olhe as pétalas sob a luz do fogo.",
          "Die Kupferrose aus dem Schrank. Sieh dir ihre Blütenblätter im Feuerschein an.")
    c.n("In the lantern's light, tiny letters shine on the petals: “Where Ada's name was first written.”",
        "В свете фонаря на лепестках проступают крошечные буквы: «Там, где впервые написали имя Ады».",
        "A la luz del farol, diminutas letras brillan en los pétalos: «Donde se escribió por primera vez el nombre de Ada».",
        "À luz da lanterna, letras minúsculas brilham nas pétalas: “Onde o nome de Ada foi escrito pela primeira vez.”",
        "Im Licht der Laterne leuchten winzige Buchstaben auf den Blättern: „Wo Adas Name zum ersten Mal geschrieben wurde.“")
    c.ask(ada, "Thoughtfulness", ("Where was my name first written?", "Где впервые написали моё имя?", "¿Dónde se escribió mi nombre por primera vez?", "Onde meu nome foi escrito pela primeira vez?", "Wo wurde mein Name zum ersten Mal geschrieben?"), [
        ("birth", 0, ("In the city's book of births, at the town hall.", "В городской книге рождений, в ратуше.", "En el libro de nacimientos del ayuntamiento.", "No livro de nascimentos da prefeitura.", "Im Geburtenbuch im Rathaus.")),
        ("sign", 0, ("On the sign of the old bakery: “Ada's Buns”.", "На вывеске старой пекарни: «Булочки Ады».", "En el letrero de la vieja panadería: «Bollos de Ada».", "Na placa da velha padaria: “Pãezinhos da Ada”.", "Auf dem Schild der alten Bäckerei: „Adas Brötchen“.")),
    ])
    c.label("birth")
    c.say(pip, "Disappointment", "The town hall is the Mayor's house. The worst place to hide anything.",
          "Ратуша — дом мэра. Худшее место, чтобы что-то прятать.",
          "El ayuntamiento es la casa del alcalde. El peor sitio para esconder algo.",
          "A prefeitura é a casa do prefeito. O pior lugar para esconder alguma coisa.",
          "Das Rathaus ist das Haus des Bürgermeisters. Der schlechteste Ort für ein Versteck.")
    c.say(ada, "Thoughtfulness", "Then it must be somewhere else. Somewhere Uncle loved.",
          "Значит, где-то ещё. Там, где дядя любил бывать.",
          "Entonces debe de estar en otro sitio. En un lugar que el tío quería.",
          "Então deve estar em outro lugar. Num lugar que o tio amava.",
          "Dann muss es woanders sein. Irgendwo, wo Onkel gern war.")
    c.label("sign")
    c.say(pip, "Passion", "Correct! The master named the bakery after you on the day you were born.",
          "Верно! Хозяин назвал пекарню в вашу честь в день вашего рождения.",
          "¡Correcto! El amo le puso su nombre a la panadería el día en que nació.",
          "Correto! O mestre deu seu nome à padaria no dia em que você nasceu.",
          "Richtig! Der Meister hat die Bäckerei an deinem Geburtstag nach dir benannt.")
    c.say(pip, "Standart", "The gear is under its roof. But Quill's men watch the streets.",
          "Шестерня под её крышей. Но люди Квилла следят за улицами.",
          "El engranaje está bajo su tejado. Pero los hombres de Quill vigilan las calles.",
          "A engrenagem está debaixo do telhado. Mas os homens do Quill vigiam as ruas.",
          "Das Zahnrad liegt unter ihrem Dach. Aber Quills Männer beobachten die Straßen.")
    c.say(ada, "Passion", "Then we won't use the streets. We'll go over the rooftops.",
          "Тогда мы не пойдём по улицам. Мы пойдём по крышам.",
          "Entonces no iremos por las calles. Iremos por los tejados.",
          "Então não vamos pelas ruas. Vamos pelos telhados.",
          "Dann nehmen wir nicht die Straßen. Wir gehen über die Dächer.")
    c.say(pip, "Passion", "Roofs! My favourite surface after soft soil.",
          "Крыши! Моя любимая поверхность после мягкой земли.",
          "¡Tejados! Mi superficie favorita después de la tierra blanda.",
          "Telhados! Minha superfície favorita depois de terra fofa.",
          "Dächer! Meine Lieblingsoberfläche nach weicher Erde.")
    c.end()

    # ---------------------------------------------------------------- chapter 5
    c = book.chapter("Over the Rooftops", price=2)
    c.bg("rooftops")
    c.n("Dawn paints the chimneys pink. Below, the streets are full of men in grey coats.",
        "Рассвет красит трубы в розовый. Внизу улицы полны людей в серых пальто.",
        "El amanecer pinta de rosa las chimeneas. Abajo, las calles están llenas de hombres de gris.",
        "O amanhecer pinta as chaminés de rosa. Lá embaixo, as ruas estão cheias de homens de cinza.",
        "Die Morgendämmerung färbt die Schornsteine rosa. Unten sind die Straßen voller Männer in grauen Mänteln.")
    c.say(pip, "Standart", "The bakery is six roofs to the east. Jump distance: acceptable.",
          "Пекарня в шести крышах к востоку. Расстояние для прыжка: приемлемое.",
          "La panadería está seis tejados al este. Distancia de salto: aceptable.",
          "A padaria fica seis telhados a leste. Distância do salto: aceitável.",
          "Die Bäckerei liegt sechs Dächer weiter östlich. Sprungweite: akzeptabel.")
    c.say(ada, "Dissatisfaction", "Acceptable for you. You have springs in your knees.",
          "Приемлемое для тебя. У тебя пружины в коленях.",
          "Aceptable para ti. Tú tienes muelles en las rodillas.",
          "Aceitável para você. Você tem molas nos joelhos.",
          "Akzeptabel für dich. Du hast Federn in den Knien.")
    c.say(pip, "Thoughtfulness", "I also have a parachute. It is an umbrella.",
          "А ещё у меня есть парашют. Это зонт.",
          "También tengo paracaídas. Es un paraguas.",
          "Eu também tenho paraquedas. É um guarda-chuva.",
          "Ich habe auch einen Fallschirm. Er ist ein Regenschirm.")
    c.say(ada, "Standart", "Of course it is. Ready? One, two...",
          "Ну конечно. Готов? Раз, два...",
          "Claro que sí. ¿Listo? Una, dos...",
          "Claro que é. Pronto? Um, dois...",
          "Natürlich. Bereit? Eins, zwei ...")
    c.n("They run. Tiles slide, pigeons scatter, a chimney sweep waves his brush at them.",
        "Они бегут. Черепица скользит, голуби разлетаются, трубочист машет им щёткой.",
        "Corren. Las tejas resbalan, las palomas huyen, un deshollinador les saluda con el cepillo.",
        "Eles correm. As telhas escorregam, os pombos se espalham, um limpador de chaminés acena com a escova.",
        "Sie rennen. Ziegel rutschen, Tauben flattern auf, ein Schornsteinfeger winkt mit seinem Besen.")
    c.say(quill, "Passion", "There they are! On the roof! Bring the ladders!",
          "Вот они! На крыше! Несите лестницы!",
          "¡Ahí están! ¡En el tejado! ¡Traed las escaleras!",
          "Lá estão eles! No telhado! Tragam as escadas!",
          "Da sind sie! Auf dem Dach! Holt die Leitern!")
    c.say(ada, "Other", "He's seen us! Pip, faster!",
          "Он нас увидел! Пип, быстрее!",
          "¡Nos ha visto! ¡Pip, más rápido!",
          "Ele nos viu! Pip, mais rápido!",
          "Er hat uns gesehen! Pip, schneller!")
    c.say(pip, "Standart", "Two more roofs. The last jump is long. Do not look down.",
          "Ещё две крыши. Последний прыжок длинный. Не смотрите вниз.",
          "Dos tejados más. El último salto es largo. No mire abajo.",
          "Mais dois telhados. O último salto é longo. Não olhe para baixo.",
          "Noch zwei Dächer. Der letzte Sprung ist weit. Nicht nach unten sehen.")
    c.say(ada, "Sadness", "I looked down.",
          "Я посмотрела вниз.",
          "He mirado abajo.",
          "Eu olhei para baixo.",
          "Ich habe nach unten gesehen.")
    c.n("The bakery roof. Under a loose plank, wrapped in sackcloth, the heart-gear gleams.",
        "Крыша пекарни. Под расшатанной доской, завёрнутая в мешковину, блестит шестерня-сердце.",
        "El tejado de la panadería. Bajo una tabla suelta, envuelto en arpillera, brilla el engranaje corazón.",
        "O telhado da padaria. Debaixo de uma tábua solta, embrulhada em juta, brilha a engrenagem-coração.",
        "Das Bäckereidach. Unter einem losen Brett, in Sackleinen gewickelt, glänzt das Herzzahnrad.")
    c.say(ada, "Passion", "We found it! Uncle, you clever old fox.",
          "Нашли! Дядя, старый ты хитрый лис.",
          "¡Lo encontramos! Tío, viejo zorro astuto.",
          "Achamos! Tio, sua velha raposa esperta.",
          "Wir haben es! Onkel, du schlauer alter Fuchs.")
    c.say(pip, "Thoughtfulness", "The gear weighs ninety kilograms. The ladders are coming up.",
          "Шестерня весит девяносто килограммов. Лестницы уже поднимают.",
          "El engranaje pesa noventa kilos. Las escaleras ya suben.",
          "A engrenagem pesa noventa quilos. As escadas estão subindo.",
          "Das Zahnrad wiegt neunzig Kilo. Die Leitern kommen herauf.")
    c.ask(ada, "Thoughtfulness", ("How do we get away?", "Как нам уйти?", "¿Cómo escapamos?", "Como a gente escapa?", "Wie kommen wir weg?"), [
        ("roll", 0, ("Roll the gear down the roof into the canal boat.", "Скатить шестерню с крыши в лодку на канале.", "Rodar el engranaje por el tejado hasta la barca del canal.", "Rolar a engrenagem pelo telhado até o barco do canal.", "Das Zahnrad vom Dach in das Kanalboot rollen.")),
        ("airship", 12, ("Hail the sky-post airship with a silver whistle.", "Подозвать почтовый дирижабль серебряным свистком.", "Llamar al dirigible del correo con un silbato de plata.", "Chamar o dirigível do correio com um apito de prata.", "Das Postluftschiff mit einer Silberpfeife herbeirufen.")),
        (END, 0, ("Hide in the bakery attic until night.", "Спрятаться на чердаке пекарни до ночи.", "Esconderse en el desván de la panadería hasta la noche.", "Se esconder no sótão da padaria até a noite.", "Sich bis zur Nacht auf dem Dachboden der Bäckerei verstecken.")),
    ])
    c.label("roll")
    c.n("The gear thunders down the tiles and lands in the boat with a great splash.",
        "Шестерня с грохотом катится по черепице и с громким плеском падает в лодку.",
        "El engranaje baja atronando por las tejas y cae en la barca con un gran chapuzón.",
        "A engrenagem desce trovejando pelas telhas e cai no barco com um grande respingo.",
        "Das Zahnrad donnert die Ziegel hinunter und landet mit einem großen Platschen im Boot.")
    c.say(quill, "Dissatisfaction", "My new hat! Soaked!",
          "Моя новая шляпа! Промокла!",
          "¡Mi sombrero nuevo! ¡Empapado!",
          "Meu chapéu novo! Encharcado!",
          "Mein neuer Hut! Durchnässt!")
    c.goto("away")
    c.label("airship")
    c.n("A shadow falls over the roof. The post airship lowers a basket on a rope.",
        "На крышу падает тень. Почтовый дирижабль спускает корзину на верёвке.",
        "Una sombra cubre el tejado. El dirigible del correo baja una cesta con una cuerda.",
        "Uma sombra cobre o telhado. O dirigível do correio desce uma cesta numa corda.",
        "Ein Schatten fällt aufs Dach. Das Postluftschiff lässt einen Korb an einem Seil herab.")
    c.say(ada, "Passion", "One parcel for the Clockwork Garden, please. Handle with care!",
          "Одна посылка в Заводной сад, пожалуйста. Осторожно, хрупкое!",
          "Un paquete para el Jardín de Relojería, por favor. ¡Frágil!",
          "Uma encomenda para o Jardim de Engrenagens, por favor. Cuidado, frágil!",
          "Ein Paket für den Uhrwerkgarten, bitte. Vorsicht, zerbrechlich!")
    c.label("away")
    c.say(pip, "Passion", "Escape successful. Probability of breakfast: rising.",
          "Побег удался. Вероятность завтрака: растёт.",
          "Huida con éxito. Probabilidad de desayuno: en aumento.",
          "Fuga bem-sucedida. Probabilidade de café da manhã: subindo.",
          "Flucht erfolgreich. Wahrscheinlichkeit eines Frühstücks: steigend.")
    c.say(ada, "Passion", "Breakfast first. Then we give the garden back its heart.",
          "Сначала завтрак. Потом вернём саду сердце.",
          "Primero el desayuno. Luego le devolvemos el corazón al jardín.",
          "Primeiro o café da manhã. Depois devolvemos o coração ao jardim.",
          "Erst Frühstück. Dann geben wir dem Garten sein Herz zurück.")
    c.end()

    # ---------------------------------------------------------------- chapter 6
    c = book.chapter("The Garden Wakes", price=2)
    c.bg("clock-tower")
    c.n("At noon, half of Cogsbury gathers at the foot of the clock tower.",
        "В полдень половина Когсбери собирается у подножия часовой башни.",
        "A mediodía, medio Cogsbury se reúne al pie de la torre del reloj.",
        "Ao meio-dia, metade de Cogsbury se reúne ao pé da torre do relógio.",
        "Mittags versammelt sich halb Cogsbury am Fuß des Uhrturms.")
    c.say(ada, "Standart", "Professor, is the crane strong enough for ninety kilograms?",
          "Профессор, кран выдержит девяносто килограммов?",
          "Profesor, ¿aguantará la grúa noventa kilos?",
          "Professor, o guindaste aguenta noventa quilos?",
          "Professor, hält der Kran neunzig Kilo aus?")
    c.say(brass, "Thoughtfulness", "It lifted a piano once. The piano did not complain.",
          "Однажды он поднял рояль. Рояль не жаловался.",
          "Una vez levantó un piano. El piano no se quejó.",
          "Ele já levantou um piano. O piano não reclamou.",
          "Er hat einmal ein Klavier gehoben. Das Klavier hat sich nicht beschwert.")
    c.say(brass, "Passion", "Steady... steady... The axle is clean, the teeth are oiled. Now!",
          "Спокойно... спокойно... Ось чистая, зубья смазаны. Давай!",
          "Despacio... despacio... El eje está limpio, los dientes engrasados. ¡Ahora!",
          "Devagar... devagar... O eixo está limpo, os dentes lubrificados. Agora!",
          "Ruhig ... ruhig ... Die Achse ist sauber, die Zähne geölt. Jetzt!")
    c.n("With a deep clunk, the heart-gear drops into place.",
        "С глухим стуком шестерня-сердце встаёт на место.",
        "Con un golpe sordo, el engranaje corazón encaja en su sitio.",
        "Com um baque surdo, a engrenagem-coração encaixa no lugar.",
        "Mit einem tiefen Klonk rastet das Herzzahnrad ein.")
    c.say(pip, "Passion", "Connection confirmed! The shaft is turning!",
          "Соединение подтверждено! Вал вращается!",
          "¡Conexión confirmada! ¡El eje gira!",
          "Conexão confirmada! O eixo está girando!",
          "Verbindung bestätigt! Die Welle dreht sich!")
    c.say(quill, "Dissatisfaction", "Stop this at once! That land belongs to the city's future!",
          "Немедленно прекратите! Эта земля принадлежит будущему города!",
          "¡Paren esto ahora mismo! ¡Ese terreno pertenece al futuro de la ciudad!",
          "Parem isso agora! Esse terreno pertence ao futuro da cidade!",
          "Hören Sie sofort auf! Dieses Land gehört der Zukunft der Stadt!")
    c.ask(ada, "Passion", ("What do I say to the crowd?", "Что сказать толпе?", "¿Qué le digo a la multitud?", "O que eu digo à multidão?", "Was sage ich der Menge?"), [
        ("bees", 0, ("“The garden feeds every bee in Cogsbury. Ask your honey!”", "«Сад кормит всех пчёл Когсбери. Спросите свой мёд!»", "«El jardín alimenta a todas las abejas de Cogsbury. ¡Pregúntenle a su miel!»", "“O jardim alimenta todas as abelhas de Cogsbury. Perguntem ao seu mel!”", "„Der Garten ernährt jede Biene in Cogsbury. Fragt euren Honig!“")),
        ("letter", 0, ("Read Uncle's letter about the Mayor's plan aloud.", "Прочитать вслух письмо дяди о плане мэра.", "Leer en voz alta la carta del tío sobre el plan del alcalde.", "Ler em voz alta a carta do tio sobre o plano do prefeito.", "Onkels Brief über den Plan des Bürgermeisters laut vorlesen.")),
    ])
    c.label("bees")
    c.n("A murmur runs through the crowd. A beekeeper shouts: “Hands off our garden!”",
        "По толпе пробегает ропот. Пчеловод кричит: «Руки прочь от нашего сада!»",
        "Un murmullo recorre la multitud. Un apicultor grita: «¡Fuera las manos de nuestro jardín!»",
        "Um murmúrio percorre a multidão. Um apicultor grita: “Tirem as mãos do nosso jardim!”",
        "Ein Raunen geht durch die Menge. Ein Imker ruft: „Finger weg von unserem Garten!“")
    c.goto("clock")
    c.label("letter")
    c.say(ada, "Standart", "“Quill plans to sell the garden's copper and build his station on the ashes.”",
          "«Квилл собирается продать медь сада и построить свой вокзал на пепелище».",
          "«Quill planea vender el cobre del jardín y construir su estación sobre las cenizas».",
          "“Quill pretende vender o cobre do jardim e construir sua estação sobre as cinzas.”",
          "„Quill will das Kupfer des Gartens verkaufen und seinen Bahnhof auf der Asche bauen.“")
    c.say(quill, "Disappointment", "That... that letter is taken out of context!",
          "Это... это письмо вырвано из контекста!",
          "¡Esa... esa carta está sacada de contexto!",
          "Essa... essa carta está fora de contexto!",
          "Dieser ... dieser Brief ist aus dem Zusammenhang gerissen!")
    c.say(quill, "Sadness", "Very well. Keep your garden. I'll build my station somewhere else.",
          "Хорошо. Оставьте свой сад. Я построю вокзал в другом месте.",
          "Muy bien. Quédese su jardín. Construiré mi estación en otra parte.",
          "Muito bem. Fique com o seu jardim. Vou construir minha estação em outro lugar.",
          "Nun gut. Behalten Sie Ihren Garten. Ich baue meinen Bahnhof woanders.")
    c.label("clock")
    c.n("Then the clock strikes twelve, for the first time in ten days.",
        "И тут часы бьют двенадцать — впервые за десять дней.",
        "Entonces el reloj da las doce, por primera vez en diez días.",
        "Então o relógio bate doze horas, pela primeira vez em dez dias.",
        "Dann schlägt die Uhr zwölf, zum ersten Mal seit zehn Tagen.")
    c.bg("greenhouse")
    c.n("In the glass house, a thousand copper petals open at once with a sound like rain.",
        "В стеклянном доме тысяча медных лепестков раскрывается разом, со звуком дождя.",
        "En la casa de cristal, mil pétalos de cobre se abren a la vez con un sonido de lluvia.",
        "Na casa de vidro, mil pétalas de cobre se abrem de uma vez, com um som de chuva.",
        "Im Glashaus öffnen sich tausend Kupferblätter zugleich, mit einem Geräusch wie Regen.")
    c.n("The bees of Cogsbury arrive in a golden cloud, humming louder than the crowd.",
        "Пчёлы Когсбери прилетают золотым облаком и жужжат громче толпы.",
        "Las abejas de Cogsbury llegan en una nube dorada, zumbando más fuerte que la multitud.",
        "As abelhas de Cogsbury chegam numa nuvem dourada, zumbindo mais alto que a multidão.",
        "Die Bienen von Cogsbury kommen in einer goldenen Wolke und summen lauter als die Menge.")
    c.say(pip, "Passion", "The garden is awake! All systems blooming!",
          "Сад проснулся! Все системы цветут!",
          "¡El jardín ha despertado! ¡Todos los sistemas en flor!",
          "O jardim acordou! Todos os sistemas florescendo!",
          "Der Garten ist wach! Alle Systeme blühen!")
    c.say(brass, "Sadness", "Edmund would have cried. Well... I'm crying enough for both of us.",
          "Эдмунд бы заплакал. Что ж... я плачу за нас обоих.",
          "Edmund habría llorado. Bueno... yo lloro por los dos.",
          "O Edmund teria chorado. Bem... eu choro pelos dois.",
          "Edmund hätte geweint. Nun ja ... ich weine genug für uns beide.")
    c.say(ada, "Thoughtfulness", "It isn't only his garden any more. It's mine to keep now.",
          "Это уже не только его сад. Теперь мне его беречь.",
          "Ya no es solo su jardín. Ahora me toca a mí cuidarlo.",
          "Não é mais só o jardim dele. Agora cabe a mim cuidar dele.",
          "Es ist nicht mehr nur sein Garten. Jetzt muss ich ihn hüten.")
    c.say(ada, "Passion", "Thank you, Pip. You kept his promise better than any of us.",
          "Спасибо, Пип. Ты сдержал его обещание лучше любого из нас.",
          "Gracias, Pip. Cumpliste su promesa mejor que cualquiera de nosotros.",
          "Obrigada, Pip. Você cumpriu a promessa dele melhor do que qualquer um de nós.",
          "Danke, Pip. Du hast sein Versprechen besser gehalten als wir alle.")
    c.ask(pip, "Standart", ("Orders for tomorrow, Miss Ada?", "Какие будут распоряжения на завтра, мисс Ада?", "¿Órdenes para mañana, señorita Ada?", "Ordens para amanhã, senhorita Ada?", "Befehle für morgen, Fräulein Ada?"), [
        (END, 0, ("“Open the gates to everyone.”", "«Открыть ворота для всех».", "«Abrir las puertas a todo el mundo».", "“Abrir os portões para todos.”", "„Die Tore für alle öffnen.“")),
        (END, 0, ("“Find out what else Uncle hid in this city.”", "«Узнать, что ещё дядя спрятал в этом городе».", "«Averiguar qué más escondió el tío en esta ciudad».", "“Descobrir o que mais o tio escondeu nesta cidade.”", "„Herausfinden, was Onkel sonst noch in der Stadt versteckt hat.“")),
    ])
    return book
