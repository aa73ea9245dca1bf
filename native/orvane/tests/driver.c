/*
 * Drives the orvane stand-in as the game does, from a main thread of its own: the worker's answers
 * through the app-thread route, the configuration reader on files that are no configuration, and
 * the string maps. Built with the library's sources under each sanitizer by tests/run.sh; every
 * call that could hang runs under a time limit, so a hang is a failure and not a stuck CI.
 */
#ifndef _GNU_SOURCE
#define _GNU_SOURCE
#endif
#include "../orvane_internal.h"

#include <errno.h>
#include <pthread.h>
#include <stdarg.h>
#include <stdatomic.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/stat.h>
#include <time.h>
#include <unistd.h>

/* The library's entries (it ships no header: the binding declares them on its side). */
void Orvane_SdkLoader_init(void);
void Orvane_SdkLoader_setRequestAppThreadFunc(ov_void_fn fn);
void Orvane_SdkLoader_dispatchAppThread(void);
int32_t Orvane_Ads_isAdReady(const char *position);
void Orvane_Ads_openAd_with_key(const char *position, ov_bool_key_fn on_open, ov_bool_key_fn on_close, int32_t key);
void Orvane_Games_openExitGame(ov_bool_fn callback);
void Orvane_Games_onSplashScreenFinish(ov_void_fn listener);
void Orvane_Games_setOnBecameBackgroundListener(ov_void_fn listener);
void Orvane_Games_setOnBecameForegroundListener(ov_void_fn listener);
void Orvane_Games_onPauseMusic(ov_void_fn fn);
void Orvane_Games_onResumeMusic(ov_void_fn fn);
void Orvane_Games_getUserId(char *buf, int32_t cap);
void *orvane_cmap_init_str_str(void);
void orvane_cmap_setValue_str_str(void *map, const char *key, const char *value);
void orvane_cmap_cleanup(void *map);
void Orvane_Analytics_event3(const char *event_id, void *map);
void Orvane_Analytics_event4(const char *event_id, void *map, int32_t duration);

static int s_checks, s_failed;

#define CHECK(cond, ...)                                                   \
    do {                                                                   \
        s_checks++;                                                        \
        if (!(cond)) {                                                     \
            s_failed++;                                                    \
            fprintf(stderr, "FAIL %s:%d: %s: ", __FILE__, __LINE__, #cond); \
            fprintf(stderr, __VA_ARGS__);                                  \
            fputc('\n', stderr);                                           \
        }                                                                  \
    } while (0)

static char s_dir[512], s_config[600], s_log[600];
/* Where the records go while the configuration is refused: the default log beside the library. */
static char s_default_log[1100];
static pthread_t s_main;

static long long now_ms(void)
{
    struct timespec ts;
    clock_gettime(CLOCK_MONOTONIC, &ts);
    return (long long)ts.tv_sec * 1000 + ts.tv_nsec / 1000000;
}

static void sleep_ms(int ms)
{
    struct timespec ts = {ms / 1000, (long)(ms % 1000) * 1000000L};
    while (nanosleep(&ts, &ts) != 0 && errno == EINTR) {
    }
}

/* ---------------------------------------------------------------- time limit */

typedef struct limited {
    void (*fn)(void *);
    void *arg;
    int done;
    pthread_mutex_t lock;
    pthread_cond_t cond;
} limited;

static void *limited_main(void *p)
{
    limited *l = p;
    l->fn(l->arg);
    pthread_mutex_lock(&l->lock);
    l->done = 1;
    pthread_cond_signal(&l->cond);
    pthread_mutex_unlock(&l->lock);
    return NULL;
}

/* Runs fn on a thread of its own; one that has not returned after `seconds` ends the whole run. */
static void within(const char *what, int seconds, void (*fn)(void *), void *arg)
{
    static limited l;
    l.fn = fn;
    l.arg = arg;
    l.done = 0;
    pthread_mutex_init(&l.lock, NULL);
    pthread_cond_init(&l.cond, NULL);
    pthread_t t;
    if (pthread_create(&t, NULL, limited_main, &l) != 0) {
        fprintf(stderr, "FAIL cannot start a thread for %s\n", what);
        exit(1);
    }
    struct timespec until;
    clock_gettime(CLOCK_REALTIME, &until);
    until.tv_sec += seconds;
    pthread_mutex_lock(&l.lock);
    while (!l.done)
        if (pthread_cond_timedwait(&l.cond, &l.lock, &until) == ETIMEDOUT)
            break;
    int done = l.done;
    pthread_mutex_unlock(&l.lock);
    if (!done) {
        fprintf(stderr, "FAIL %s did not return within %d s\n", what, seconds);
        _exit(1);
    }
    pthread_join(t, NULL);
    pthread_cond_destroy(&l.cond);
    pthread_mutex_destroy(&l.lock);
}

/* ---------------------------------------------------------------- files */

static void write_file(const char *path, const char *text)
{
    char temp[700];
    snprintf(temp, sizeof temp, "%s.new", path);
    FILE *f = fopen(temp, "w");
    if (!f) {
        fprintf(stderr, "FAIL cannot write %s\n", temp);
        exit(1);
    }
    fputs(text, f);
    fclose(f);
    /* a new inode under the old name: the library sees the change even within one clock tick */
    rename(temp, path);
}

/* The driver's own settings, so the library's answers come at once and its records land in s_log. */
static void configure(const char *extra)
{
    char text[4096];
    snprintf(text, sizeof text, "log_file = %s\nad_open_delay_ms = 0\nad_close_delay_ms = 0\nexit_delay_ms = 0\n%s\n",
             s_log, extra);
    unlink(s_config);
    rmdir(s_config);
    write_file(s_config, text);
}

/* Lines of the library's log holding every one of the given texts (NULL-terminated list). */
static int records(const char *first, ...)
{
    const char *needles[8];
    int n = 0;
    va_list ap;
    va_start(ap, first);
    for (const char *s = first; s && n < 8; s = va_arg(ap, const char *))
        needles[n++] = s;
    va_end(ap);
    int count = 0;
    const char *logs[2] = {s_log, s_default_log};
    for (int l = 0; l < 2; l++) {
        FILE *f = fopen(logs[l], "r");
        if (!f)
            continue;
        char line[16384];
        while (fgets(line, sizeof line, f)) {
            int all = 1;
            for (int i = 0; i < n && all; i++)
                all = strstr(line, needles[i]) != NULL;
            count += all;
        }
        fclose(f);
    }
    return count;
}

/* ---------------------------------------------------------------- the app thread */

enum { MAX_CALLS = 512 };

typedef struct call {
    char what[16];
    int32_t value, key;
    int on_main;
} call;

static pthread_mutex_t s_calls_lock = PTHREAD_MUTEX_INITIALIZER;
static call s_calls[MAX_CALLS];
static int s_call_count;
static atomic_int s_requests, s_requests_off_main;

static void note(const char *what, int32_t value, int32_t key)
{
    pthread_mutex_lock(&s_calls_lock);
    if (s_call_count < MAX_CALLS) {
        call *c = &s_calls[s_call_count++];
        snprintf(c->what, sizeof c->what, "%s", what);
        c->value = value;
        c->key = key;
        c->on_main = pthread_equal(pthread_self(), s_main);
    }
    pthread_mutex_unlock(&s_calls_lock);
}

static int calls(const char *what, int32_t value, int32_t key)
{
    int n = 0;
    pthread_mutex_lock(&s_calls_lock);
    for (int i = 0; i < s_call_count; i++)
        n += strcmp(s_calls[i].what, what) == 0 && (value < 0 || s_calls[i].value == value) && (key < 0 || s_calls[i].key == key);
    pthread_mutex_unlock(&s_calls_lock);
    return n;
}

static int calls_off_main(void)
{
    int n = 0;
    pthread_mutex_lock(&s_calls_lock);
    for (int i = 0; i < s_call_count; i++)
        n += !s_calls[i].on_main;
    pthread_mutex_unlock(&s_calls_lock);
    return n;
}

static void forget_calls(void)
{
    pthread_mutex_lock(&s_calls_lock);
    s_call_count = 0;
    pthread_mutex_unlock(&s_calls_lock);
}

static void on_request(void)
{
    if (!pthread_equal(pthread_self(), s_main))
        atomic_fetch_add(&s_requests_off_main, 1);
    atomic_fetch_add(&s_requests, 1);
}

static void on_open(int32_t shown, int32_t key) { note("open", shown, key); }
static void on_close(int32_t reward, int32_t key) { note("close", reward, key); }
static void on_exit_answer(int32_t confirm) { note("exit", confirm, 0); }
static void on_splash(void) { note("splash", 0, 0); }
static void on_background(void) { note("background", 0, 0); }
static void on_foreground(void) { note("foreground", 0, 0); }
static void on_pause_music(void) { note("pause_music", 0, 0); }
static void on_resume_music(void) { note("resume_music", 0, 0); }

/* The game's frame loop, in short: each request of the library is one dispatch on the main thread. */
static void pump_until(int (*enough)(void), int limit_ms)
{
    long long end = now_ms() + limit_ms;
    while (now_ms() < end) {
        if (atomic_load(&s_requests) > 0) {
            atomic_fetch_sub(&s_requests, 1);
            Orvane_SdkLoader_dispatchAppThread();
            continue;
        }
        if (enough && enough())
            return;
        sleep_ms(2);
    }
}

static int two_calls(void) { return calls("open", -1, -1) + calls("close", -1, -1) >= 2; }
static int one_exit(void) { return calls("exit", -1, -1) >= 1; }
static int one_splash(void) { return calls("splash", -1, -1) >= 1; }
static int hundred_pairs(void) { return calls("open", -1, -1) >= 100 && calls("close", -1, -1) >= 100; }
static int went_background(void) { return calls("background", -1, -1) >= 1 && calls("pause_music", -1, -1) >= 1; }
static int came_back(void) { return calls("foreground", -1, -1) >= 1 && calls("resume_music", -1, -1) >= 1; }

static void *open_many(void *arg)
{
    int base = (int)(intptr_t)arg;
    for (int i = 0; i < 25; i++)
        Orvane_Ads_openAd_with_key("reward", on_open, on_close, base + i);
    return NULL;
}

static void test_worker_answers(void)
{
    configure("ready_ads = reward");
    Orvane_SdkLoader_setRequestAppThreadFunc(on_request);
    Orvane_SdkLoader_init();

    Orvane_Ads_openAd_with_key("reward", on_open, on_close, 7);
    pump_until(two_calls, 3000);
    CHECK(calls("open", 1, 7) == 1 && calls("close", 1, 7) == 1, "a ready ad answers shown, then closed with its reward");
    CHECK(atomic_load(&s_requests_off_main) >= 2, "the answers were asked for from the worker, not the main thread");
    CHECK(calls_off_main() == 0, "every answer ran on the main thread");

    forget_calls();
    Orvane_Ads_openAd_with_key("banner", on_open, on_close, 8);
    pump_until(NULL, 300);
    CHECK(calls("open", 0, 8) == 1 && calls("close", -1, 8) == 0, "an ad that is not ready answers not shown, and never closes");

    forget_calls();
    configure("exit_confirm = 0");
    Orvane_Games_openExitGame(on_exit_answer);
    pump_until(one_exit, 3000);
    CHECK(calls("exit", 0, 0) == 1, "the exit dialog answers as configured");

    forget_calls();
    int before = atomic_load(&s_requests_off_main);
    Orvane_Games_onSplashScreenFinish(on_splash);
    CHECK(atomic_load(&s_requests_off_main) == before, "the splash request comes from the calling thread");
    pump_until(one_splash, 1000);
    CHECK(calls("splash", -1, -1) == 1, "the splash listener runs at the next dispatch");

    /* four threads at once: every key answered once, none lost, none twice */
    forget_calls();
    configure("ready_ads = *");
    pthread_t t[4];
    for (int i = 0; i < 4; i++)
        pthread_create(&t[i], NULL, open_many, (void *)(intptr_t)(1000 * (i + 1)));
    for (int i = 0; i < 4; i++)
        pthread_join(t[i], NULL);
    pump_until(hundred_pairs, 5000);
    int each_once = 1;
    for (int i = 1; i <= 4; i++)
        for (int k = 0; k < 25; k++)
            each_once &= calls("open", 1, 1000 * i + k) == 1 && calls("close", 1, 1000 * i + k) == 1;
    CHECK(each_once && calls_off_main() == 0, "100 keyed opens from four threads: each answered once, on the main thread");

    /* the lifecycle: the worker notices the flipped state within its quarter-second wake-up */
    forget_calls();
    Orvane_Games_setOnBecameBackgroundListener(on_background);
    Orvane_Games_setOnBecameForegroundListener(on_foreground);
    Orvane_Games_onPauseMusic(on_pause_music);
    Orvane_Games_onResumeMusic(on_resume_music);
    configure("app_state = background");
    pump_until(went_background, 3000);
    CHECK(went_background(), "going to the background pauses the music and tells the listener");
    configure("app_state = foreground");
    pump_until(came_back, 3000);
    CHECK(came_back(), "coming back resumes the music and tells the listener");
}

/* ---------------------------------------------------------------- configuration reader */

static void refresh_and_ask(void *out)
{
    /* any entry rereads a changed configuration; this one answers from it */
    *(int *)out = Orvane_Ads_isAdReady("interstitial");
}

static void refresh_and_log(void *out)
{
    refresh_and_ask(out);
    ov_log_text("driver.note", NULL, NULL);
}

static void test_config_reader(void)
{
    char path[700];
    int ready = -1;

    configure("ready_ads = reward");
    within("reading a regular configuration", 5, refresh_and_ask, &ready);
    CHECK(ready == 0, "a regular file's settings apply (interstitial is not listed)");

    /* a FIFO: opening it for reading would wait for a writer that never comes */
    unlink(s_config);
    CHECK(mkfifo(s_config, 0600) == 0, "mkfifo: %s", strerror(errno));
    within("reading a FIFO as the configuration", 5, refresh_and_ask, &ready);
    CHECK(ready == 1, "a FIFO is not read: the defaults apply (every ad ready)");
    CHECK(records("config.refused", "not a regular file", NULL) >= 1, "the refused FIFO is logged");

    /* /dev/zero behind a link: it never ends */
    configure("ready_ads = reward");
    within("reading the regular file again", 5, refresh_and_ask, &ready);
    CHECK(ready == 0, "a regular file is read again after the FIFO");
    unlink(s_config);
    CHECK(symlink("/dev/zero", s_config) == 0, "symlink: %s", strerror(errno));
    within("reading /dev/zero as the configuration", 5, refresh_and_ask, &ready);
    CHECK(ready == 1, "/dev/zero is not read: the defaults apply");
    CHECK(records("config.refused", "not a regular file", NULL) >= 2, "the refused device is logged");

    /* a folder, and a file past the size cap */
    unlink(s_config);
    CHECK(mkdir(s_config, 0700) == 0, "mkdir: %s", strerror(errno));
    within("reading a folder as the configuration", 5, refresh_and_ask, &ready);
    CHECK(ready == 1 && records("config.refused", "not a regular file", NULL) >= 3, "a folder is refused and logged");
    rmdir(s_config);
    size_t big = OV_CONFIG_MAX_BYTES + 100;
    char *text = malloc(big + 64);
    memset(text, '#', big);
    for (size_t i = 79; i < big; i += 80)
        text[i] = '\n';
    snprintf(text + big, 64, "\nready_ads = reward\n");
    write_file(s_config, text);
    free(text);
    within("reading an oversized configuration", 5, refresh_and_ask, &ready);
    CHECK(ready == 1 && records("config.refused", "larger than", NULL) == 1, "a file past the cap is refused and logged once");

    /* a log file that is a FIFO without a reader: records go to stderr, nothing waits */
    snprintf(path, sizeof path, "%s/log.fifo", s_dir);
    CHECK(mkfifo(path, 0600) == 0, "mkfifo: %s", strerror(errno));
    char conf[800];
    snprintf(conf, sizeof conf, "log_file = %s\nready_ads = reward\n", path);
    unlink(s_config);
    write_file(s_config, conf);
    within("logging into a FIFO", 5, refresh_and_log, &ready);
    CHECK(ready == 0, "the settings beside a FIFO log still apply");
    unlink(path);

    configure("ready_ads = reward");
    within("reading the configuration last of all", 5, refresh_and_ask, &ready);
    CHECK(ready == 0, "after every refusal a regular file is read as before");

    char id[4];
    configure("user_id = ab\xe2\x82\xac");
    Orvane_Games_getUserId(id, sizeof id);
    CHECK(strcmp(id, "ab") == 0, "a text result is cut before a UTF-8 sequence that does not fit, got '%s'", id);
}

/* ---------------------------------------------------------------- string maps */

static void *map_worker(void *arg)
{
    int base = (int)(intptr_t)arg;
    for (int round = 0; round < 20; round++) {
        void *m = orvane_cmap_init_str_str();
        char key[32], value[32];
        for (int i = 0; i < 30; i++) {
            snprintf(key, sizeof key, "k%d", i % 10);
            snprintf(value, sizeof value, "%d", base + i);
            orvane_cmap_setValue_str_str(m, key, value);
        }
        Orvane_Analytics_event4("threads", m, base);
        orvane_cmap_cleanup(m);
    }
    return NULL;
}

static void test_string_maps(void)
{
    configure("");
    void *m = orvane_cmap_init_str_str();
    CHECK(m != NULL, "a map is made");
    orvane_cmap_setValue_str_str(m, "level", "3");
    orvane_cmap_setValue_str_str(m, "mode", "Ball");
    orvane_cmap_setValue_str_str(m, "level", "4");
    orvane_cmap_setValue_str_str(m, "quote", "say \"hi\"\n");
    orvane_cmap_setValue_str_str(m, "empty", NULL);
    Orvane_Analytics_event3("round_end", m);
    CHECK(records("\"analytics.event_attributes\"", "\"attributes\":[[\"level\",\"4\"],[\"mode\",\"Ball\"],[\"quote\",\"say \\\"hi\\\"\\n\"],[\"empty\",\"\"]]", NULL) == 1,
          "attributes keep their first place, take the last value and are quoted as JSON");

    orvane_cmap_setValue_str_str(m, NULL, "x");
    CHECK(records("\"cmap.bad_set\"", NULL) == 1, "a set without a key is refused and logged");
    orvane_cmap_cleanup(m);
    orvane_cmap_setValue_str_str(m, "late", "1");
    CHECK(records("\"cmap.bad_set\"", "\"late\"", NULL) == 1, "a set on a map already cleaned up is refused, not followed");
    orvane_cmap_cleanup(m);
    CHECK(records("\"cmap.bad_cleanup\"", NULL) == 1, "a second cleanup is refused");
    int local = 0;
    orvane_cmap_setValue_str_str(&local, "foreign", "1");
    Orvane_Analytics_event3("foreign", &local);
    CHECK(records("\"cmap.bad_set\"", "\"foreign\"", NULL) == 1 && records("\"foreign\"", "\"map\":-1", NULL) == 1,
          "a pointer that is no map is refused");

    pthread_t t[4];
    for (int i = 0; i < 4; i++)
        pthread_create(&t[i], NULL, map_worker, (void *)(intptr_t)(100 * i));
    for (int i = 0; i < 4; i++)
        pthread_join(t[i], NULL);
    CHECK(records("\"analytics.event_value\"", "\"eventId\":\"threads\"", "[\"k9\",", NULL) == 80,
          "80 maps filled on four threads at once each reach the log with ten keys");
}

int main(void)
{
    s_main = pthread_self();
    const char *tmp = getenv("TMPDIR");
    snprintf(s_dir, sizeof s_dir, "%s/orvane-driver-XXXXXX", tmp && *tmp ? tmp : "/tmp");
    if (!mkdtemp(s_dir)) {
        perror("mkdtemp");
        return 1;
    }
    snprintf(s_config, sizeof s_config, "%s/orvane.conf", s_dir);
    snprintf(s_log, sizeof s_log, "%s/orvane.log", s_dir);
    char exe[1024];
    ssize_t n = readlink("/proc/self/exe", exe, sizeof exe - 1);
    exe[n > 0 ? n : 0] = '\0';
    char *slash = strrchr(exe, '/');
    if (slash)
        *slash = '\0';
    snprintf(s_default_log, sizeof s_default_log, "%s/orvane.log", slash ? exe : ".");
    unlink(s_default_log);
    /* set before any thread of the library runs: nothing may change the environment after that */
    setenv("ORVANE_CONFIG", s_config, 1);
    unsetenv("ORVANE_LOG_FILE");
    unsetenv("ORVANE_READY_ADS");

    test_worker_answers();
    test_config_reader();
    test_string_maps();

    printf("orvane driver: %d checks, %d failed\n", s_checks, s_failed);
    if (s_failed == 0) {
        unlink(s_config);
        unlink(s_log);
        unlink(s_default_log);
        rmdir(s_dir);
    } else {
        fprintf(stderr, "the library's records are in %s\n", s_log);
    }
    return s_failed ? 1 : 0;
}
